namespace Deuce.Desktop.Hosting;

/// <summary>
/// When the game clock stands still: while minimised, and while the window has lost the focus it once had. A window
/// that has never been told it has focus runs (some window managers, and an X server without one, may never say so:
/// it must not sit frozen at start), and a scripted run (a frame limit, as tests use) ignores focus, since another
/// window on the same display would otherwise freeze it.
/// </summary>
internal struct PauseRule
{
    private bool focusSeen;

    public PauseRule(bool scripted)
    {
        Scripted = scripted;
    }

    public bool Scripted { get; }

    public bool ShouldPause(bool minimised, bool focused)
    {
        focusSeen |= focused;
        return minimised || (!focused && focusSeen && !Scripted);
    }
}
