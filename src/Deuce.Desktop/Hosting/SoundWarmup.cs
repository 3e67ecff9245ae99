namespace Deuce.Desktop.Hosting;

/// <summary>
/// Makes the game's sounds on a background thread from the start. Each is otherwise made on the main thread by its
/// first use: the crowd in a match's first frame, the music at the first end screen, each a stall of 50 to 100 ms.
/// A use that comes first still waits for the same making, never repeats it.
/// </summary>
internal static class SoundWarmup
{
    public static void Start(int firstScene)
    {
        // The first scene's own loop first: the menu's music, the match's crowd.
        var names = SoundLibrary.StadiumClipNames.OrderBy(name => firstScene == GameContent.MenuScene
            ? name != SoundLibrary.MenuMusic
            : name == SoundLibrary.MenuMusic).ToArray();
        var thread = new Thread(() =>
        {
            foreach (var name in names)
                SoundLibrary.Get(name);
            // The short sounds, made together on first use of any of them.
            SoundLibrary.Get(SoundLibrary.Click);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "sound warm-up" };
        thread.Start();
    }
}
