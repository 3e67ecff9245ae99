using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// The tutorial file <see cref="TutorialProgress.FileName"/> beside the save: its range, kept by a
/// <see cref="StoredFile{T}"/> under the same rules as the save file.
/// </summary>
public sealed class TutorialProgressStore
{
    public const string CorruptSuffix = StoredFileRules<TutorialProgress>.CorruptSuffix;

    /// <summary>Larger files are not read at all: the record is a few bytes.</summary>
    public const int MaxFileBytes = 4 * 1024;

    private readonly StoredFile<TutorialProgress> file;

    public TutorialProgressStore(IStorage storage, Log log)
    {
        file = new StoredFile<TutorialProgress>(storage, log, StoredJson.Rules(TutorialProgress.FileName, "tutorial file",
            "the tutorial's progress is", MaxFileBytes, RecordJson.Default.TutorialProgress, Normalise,
            static () => new TutorialProgress()));
    }

    /// <summary>Reads this world's record, attaches this store to keep it, and makes it current.</summary>
    public static TutorialProgress Attach(World world)
    {
        var store = new TutorialProgressStore(world.Storage, world.Log);
        var progress = store.Load();
        TutorialProgress.Current = progress;
        TutorialProgress.KeepWith(store.Save);
        return progress;
    }

    public TutorialProgress Load() => file.Load();

    public void Save(TutorialProgress progress) => file.Save(progress);

    public static TutorialProgress Normalise(TutorialProgress progress)
    {
        progress.stepsFinished = Math.Clamp(progress.stepsFinished, 0, TutorialManager.StepCount);
        return progress;
    }
}
