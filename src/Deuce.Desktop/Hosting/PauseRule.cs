namespace Deuce.Desktop.Hosting;

/// <summary>What the host does with a window the player has turned away from.</summary>
internal enum WindowAway
{
    /// <summary>In use: input in, the clock runs.</summary>
    No,

    /// <summary>The clock stands still and nothing is heard.</summary>
    Freeze,

    /// <summary>The game is asked to pause, and keeps ticking so that its pause screen shows; input is ignored.</summary>
    PauseGame,
}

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

    /// <summary>
    /// A scene with a pause screen (a match, the tutorial) shows it on losing the focus instead of freezing silently,
    /// unless the player turned that off; minimised, everything freezes.
    /// </summary>
    public WindowAway Decide(bool minimised, bool focused, bool gameCanPause, bool pauseOnFocusLoss)
    {
        if (!ShouldPause(minimised, focused))
            return WindowAway.No;
        if (minimised)
            return WindowAway.Freeze;
        if (!pauseOnFocusLoss)
            return WindowAway.No;
        return gameCanPause ? WindowAway.PauseGame : WindowAway.Freeze;
    }
}
