namespace Deuce.Desktop.Hosting;

/// <summary>
/// Makes the game's sounds on background threads. Each is otherwise made on the main thread by its first use: the
/// crowd in a match's first frame, the music at the first end screen, each a stall of 50 to 100 ms. A use that comes
/// first still waits for the same making, never repeats it.
/// </summary>
/// <remarks>
/// Made beside the start, a sound slows it down (measured: the window opens 20 to 40 ms later, a match's first frame
/// is 30 to 50 ms longer), so before the first frame only what that frame would otherwise wait for or make beside it.
/// </remarks>
internal static class SoundWarmup
{
    /// <summary>
    /// At start: a match's or a lesson's crowd, which their first tick takes, side by side; for the menu its music, the
    /// longest to make, which its first tick would otherwise start making beside the first draw (measured: that frame
    /// 10 to 30 ms longer). The menu makes its murmur itself, off the main thread.
    /// </summary>
    public static void BeforeFirstFrame(int firstScene) =>
        Start(firstScene == GameContent.MenuScene ? [SoundLibrary.MenuMusic] : Crowd, [], shortSounds: false);

    /// <summary>Once the first frame is shown: the rest, one at a time.</summary>
    public static void AfterFirstFrame(int firstScene) =>
        Start([], firstScene == GameContent.MenuScene ? Crowd : [SoundLibrary.MenuMusic], shortSounds: true);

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
