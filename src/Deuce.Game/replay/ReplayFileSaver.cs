using Deuce.Engine.Core;

/// <summary>
/// Development builds: F9 writes the point just played into the data folder, as a replay file under a name of its
/// own, so that what was seen can be played again with --replay.
/// </summary>
public sealed class ReplayFileSaver : Behaviour, IUpdate
{
    public const Key SaveKey = Key.F9;

    /// <summary>More files than this in one folder are not worth numbering on: the last name is written over.</summary>
    public const int MaxNumber = 9999;

    public void Update()
    {
        if (!World.Keyboard.GetKeyDown(SaveKey) || ApplicationManager.Instance is not { developerMode: true })
            return;
        if (ReplayFile.OfLastPoint() is not { } file)
        {
            World.Log.Info("No point has ended yet: there is no replay to write");
            return;
        }
        string name = "a replay file";
        try
        {
            name = FreeName(World.Storage);
            World.Storage.WriteAtomic(name, file.ToBytes());
            World.Log.Info($"The last point is written to {name} in {World.Storage.Location} (--replay plays it)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            World.Log.Warning($"Cannot write the replay {name} in {World.Storage.Location}: {e.Message}");
        }
    }

    public static string FreeName(Deuce.Engine.Platform.IStorage storage)
    {
        for (int n = 1; ; n++)
        {
            string name = $"replay-{n:0000}{ReplayFile.Extension}";
            if (n >= MaxNumber || !storage.Exists(name))
                return name;
        }
    }
}
