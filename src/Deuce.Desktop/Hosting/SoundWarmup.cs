namespace Deuce.Desktop.Hosting;

/// <summary>
/// Makes the game's sounds on background threads. Each is otherwise made on the main thread by its first use: the
/// crowd in a match's first frame, the music at the first end screen, each a stall of 50 to 100 ms. A use that comes
/// first still waits for the same making, never repeats it.
/// </summary>
internal static class SoundWarmup
{
    /// <summary>
    /// At start, what must not wait for the first frame: a match's or a lesson's crowd, which their first tick takes,
    /// side by side, then the rest; for the menu only its music, the longest to make, which the menu's first tick would
    /// otherwise start beside its first draw (measured: that frame 20 to 60 ms slower).
    /// </summary>
    public static void BeforeFirstFrame(int firstScene)
    {
        if (firstScene == GameContent.MenuScene)
        {
            Start([SoundLibrary.MenuMusic], [], shortSounds: false);
            return;
        }
        string[] crowd = [.. SoundLibrary.StadiumClipNames.Where(name => name != SoundLibrary.MenuMusic)];
        Start(crowd, [SoundLibrary.MenuMusic], shortSounds: true);
    }

    /// <summary>
    /// Once the first frame is shown, the menu's other sounds: made while it draws the start, they cost the start tens of
    /// milliseconds (the cores, and a collection for their samples), and the menu needs none of them but its murmur,
    /// which it makes itself.
    /// </summary>
    public static void AfterFirstFrame(int firstScene)
    {
        if (firstScene == GameContent.MenuScene)
            Start([], [.. SoundLibrary.StadiumClipNames.Where(name => name != SoundLibrary.MenuMusic)], shortSounds: true);
    }

    private static void Start(string[] sideBySide, string[] inTurn, bool shortSounds)
    {
        var thread = new Thread(() =>
        {
            Parallel.ForEach(sideBySide, name => SoundLibrary.Get(name));
            foreach (var name in inTurn)
                SoundLibrary.Get(name);
            // The short sounds, made together on first use of any of them.
            if (shortSounds)
                SoundLibrary.Get(SoundLibrary.Click);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        thread.Start();
    }
}
