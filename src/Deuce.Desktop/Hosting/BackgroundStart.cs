using System.Runtime.ExceptionServices;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// Work run on a thread of its own beside the caller's; <see cref="Join"/> waits for it and throws what it threw, with
/// its own stack, so that a failure reads as if it had happened on the caller's thread.
/// </summary>
internal sealed class BackgroundStart
{
    private readonly Thread thread;
    private ExceptionDispatchInfo? failure;

    public BackgroundStart(Action work)
    {
        // A thread of its own rather than the pool's: the world it makes current must not stay current on a pool thread.
        thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        { IsBackground = true, Name = "world start" };
        thread.Start();
    }

    public void Join()
    {
        thread.Join();
        failure?.Throw();
    }
}
