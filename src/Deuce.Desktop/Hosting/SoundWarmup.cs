namespace Deuce.Desktop.Hosting;

/// <summary>
/// Makes the game's sounds on background threads. Each is otherwise made on the main thread by its first use: the
/// crowd in a match's first frame, the music at the first end screen, each a stall of 50 to 100 ms. A use that comes
/// first still waits for the same making, never repeats it.
/// </summary>
/// <remarks>
/// Made beside the start, a sound slows it down (measured: the window opens 40 ms later, a match's first frame is 30
/// to 50 ms longer), so only what the first scene's first tick takes is made before its first frame.
/// </remarks>
internal static class SoundWarmup
{
    /// <summary>
    /// At start: a match's or a lesson's crowd, side by side. The menu takes nothing at once: it starts its murmur and
    /// music itself, off the main thread, and plays them when they are made.
    /// </summary>
    public static void BeforeFirstFrame(int firstScene)
    {
        if (firstScene != GameContent.MenuScene)
            Start(Crowd, [], shortSounds: false);
    }

    /// <summary>Once the first frame is shown: the rest, one at a time.</summary>
    public static void AfterFirstFrame(int firstScene) =>
        Start([], firstScene == GameContent.MenuScene ? [SoundLibrary.MenuMusic, .. Crowd] : [SoundLibrary.MenuMusic], shortSounds: true);

    private static string[] Crowd => [.. SoundLibrary.StadiumClipNames.Where(name => name != SoundLibrary.MenuMusic)];

    private static void Start(string[] sideBySide, string[] inTurn, bool shortSounds)
    {
        var thread = new Thread(() =>
        {
            Parallel.ForEach(sideBySide, name => SoundLibrary.Get(name));
            foreach (var name in inTurn)
                SoundLibrary.Get(name);
            // The short sounds, made together on first use of any of them (the first scene has taken them already).
            if (shortSounds)
                SoundLibrary.Get(SoundLibrary.Click);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        thread.Start();
    }
}
