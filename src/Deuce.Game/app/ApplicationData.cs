using Deuce.Engine.Core;

/// <summary>The player data store: the in-memory record and the file it is kept in.</summary>
public sealed class ApplicationData
{
    public const string AssetName = "ApplicationData";

    private readonly PlayerDataStore store;
    private bool loaded;

    public ApplicationData(PlayerDataStore store)
    {
        this.store = store;
    }

    /// <summary>The record; replaced by a new object at every load, so users never hold on to it.</summary>
    public PlayerData playerData = new();

    public void SavePlayerData() => store.Save(playerData);

    /// <summary>Reads the record from the file, or starts fresh, and writes it back at once.</summary>
    public void LoadPlayerData()
    {
        // While the file fails (not written, or not readable) it holds older progress or none: reading it again
        // would undo what was played since.
        if (loaded && store.LastSaveFailed)
        {
            SavePlayerData();
            return;
        }
        playerData = store.Load();
        loaded = true;
        SavePlayerData();
    }

    public void ClearPlayerData() => store.Clear();

    /// <summary>Why progress is not reaching the file, for the screens; null while saves work.</summary>
    public string? SaveProblem => store.SaveProblem;

    public static void Define(World world) =>
        world.Assets.Define(AssetName, () => new ApplicationData(new PlayerDataStore(world.Storage, world.Log)));
}
