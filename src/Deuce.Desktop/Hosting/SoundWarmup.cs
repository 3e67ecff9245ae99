namespace Deuce.Desktop.Hosting;

/// <summary>
/// Makes the game's sounds on a background thread. Each is otherwise made on the main thread by its first use: the
/// crowd in a match's first frame, the music at the first end screen, each a stall of 50 to 100 ms. A use that comes
/// first still waits for the same making, never repeats it.
/// </summary>
internal static class SoundWarmup
{
    /// <summary>
    /// Whether the first scene's first frame waits for the stadium's sounds: a match's or a lesson's crowd is asked for
    /// by their first tick. The menu starts its murmur and music itself, off the main thread, and waits for neither;
    /// making the rest meanwhile only slows the start down (the cores, and the collections tens of megabytes of
    /// samples bring), so for the menu the warm-up waits until its first frame is shown.
    /// </summary>
    public static bool NeededBeforeFirstFrame(int firstScene) => firstScene != GameContent.MenuScene;

    public static void Start(int firstScene)
    {
        // What the first scene's first tick takes, side by side on the cores, then the rest one at a time.
        var first = SoundLibrary.StadiumClipNames.Where(name => (name == SoundLibrary.MenuMusic) == (firstScene == GameContent.MenuScene)).ToArray();
        var rest = SoundLibrary.StadiumClipNames.Except(first).ToArray();
        var thread = new Thread(() =>
        {
            Parallel.ForEach(first, name => SoundLibrary.Get(name));
            foreach (var name in rest)
                SoundLibrary.Get(name);
            // The short sounds, made together on first use of any of them.
            SoundLibrary.Get(SoundLibrary.Click);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        thread.Start();
    }
}
