using Deuce.Engine.Core;

/// <summary>
/// An end screen's button takes no press for the screen's first second, on the real clock: a player still mashing
/// the last rally's keys or taps sees the result instead of skipping it.
/// </summary>
public static class EndScreenGuard
{
    public const float Seconds = 1f;

    /// <summary>Switches <paramref name="button"/> off now and on again a second later, unless <paramref name="screen"/> has gone.</summary>
    public static void Hold(Behaviour screen, UIButton? button)
    {
        if (button is null)
            return;
        button.enabled = false;
        screen.StartRoutine(Release(button));
    }

    private static IEnumerator<Wait> Release(UIButton button)
    {
        yield return Wait.RealSeconds(Seconds);
        if (button.IsAlive())
            button.enabled = true;
    }
}
