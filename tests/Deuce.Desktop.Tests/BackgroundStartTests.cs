/*
 * Checks that BackgroundStart runs the delegate it is given, and that Join returns only once the
 * delegate has finished or throws the exception that ended it.
 */
using Deuce.Desktop.Hosting;

namespace Deuce.Desktop.Tests;

/// <summary>The world's start beside the window's opening: the host goes on only after it, and learns how it failed.</summary>
public sealed class BackgroundStartTests
{
    [Fact]
    public void Join_waits_for_the_work_and_sees_everything_it_wrote()
    {
        int[] written = new int[1000];
        var start = new BackgroundStart(() =>
        {
            // The pause gives a Join that returns too early an array still full of zeros, which
            // the comparison below would report.
            Thread.Sleep(50);
            for (int i = 0; i < written.Length; i++)
                written[i] = i;
        });

        start.Join();

        Assert.Equal(Enumerable.Range(0, written.Length), written);
    }

    [Fact]
    public void A_failed_start_is_thrown_by_Join_as_itself_with_the_stack_where_it_happened()
    {
        var thrown = new InvalidOperationException("the first scene did not build");
        var start = new BackgroundStart(() => FailingSceneBuild(thrown));

        var caught = Assert.Throws<InvalidOperationException>(start.Join);

        Assert.Same(thrown, caught);
        Assert.Contains(nameof(FailingSceneBuild), caught.StackTrace);
    }

    /// <summary>
    /// A named method rather than an inline throw, so that its name appears as a frame in the stack
    /// trace.
    /// </summary>
    private static void FailingSceneBuild(Exception thrown) => throw thrown;
}
