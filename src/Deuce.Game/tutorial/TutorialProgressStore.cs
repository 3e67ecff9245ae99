using System.Text.Json;
using System.Text.Json.Serialization;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// Reads and writes <see cref="TutorialProgress.FileName"/> beside the save file by the rules every stored file keeps:
/// written atomically, a bad file set aside under a name of its own, a file that cannot be read left alone, and
/// storage failures logged once while the game carries on with the record in memory.
/// </summary>
public sealed class TutorialProgressStore
{
    public const string CorruptSuffix = ".corrupt";

    /// <summary>Larger files are not read at all: the record is a few bytes.</summary>
    public const int MaxFileBytes = 4 * 1024;

    private readonly IStorage storage;
    private readonly Log log;
    private bool failing;
    private bool setAsidePending;
    private bool unreadable;

    public TutorialProgressStore(IStorage storage, Log log)
    {
        this.storage = storage;
        this.log = log;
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

    public TutorialProgress Load()
    {
        try
        {
            storage.RemoveLeftovers(TutorialProgress.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot remove the temporary files of {TutorialProgress.FileName} in {storage.Location}: {e.Message}");
        }

        unreadable = false;
        var read = storage.ReadBounded(TutorialProgress.FileName, MaxFileBytes);
        string problem = read.Problem;
        switch (read.Status)
        {
            case ReadStatus.Missing:
                setAsidePending = false;
                return new TutorialProgress();
            case ReadStatus.Unreadable:
                unreadable = true;
                ReportFailure("read", problem);
                return new TutorialProgress();
            case ReadStatus.Read:
                if (StoredJson.Parse(read.Bytes, TutorialProgressJson.Default.TutorialProgress, out problem) is { } progress)
                {
                    setAsidePending = false;
                    progress.stepsFinished = Math.Clamp(progress.stepsFinished, 0, TutorialManager.StepCount);
                    return progress;
                }
                break;
        }
        setAsidePending = true;
        string? keptAs = TrySetAside();
        log.Warning($"The tutorial file {TutorialProgress.FileName} in {storage.Location} cannot be read ({problem}); "
            + (keptAs is { Length: > 0 } ? $"it is kept as {keptAs} and the tutorial starts from its first step" : "the tutorial starts from its first step"));
        return new TutorialProgress();
    }

    public void Save(TutorialProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        if (unreadable || (setAsidePending && TrySetAside() is null))
            return;
        try
        {
            storage.WriteAtomic(TutorialProgress.FileName, JsonSerializer.SerializeToUtf8Bytes(progress, TutorialProgressJson.Default.TutorialProgress));
            if (failing)
            {
                failing = false;
                log.Info($"The tutorial file {TutorialProgress.FileName} in {storage.Location} is written again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure("write", e.Message);
        }
    }

    private string? TrySetAside()
    {
        try
        {
            string keptAs = storage.Exists(TutorialProgress.FileName) ? storage.SetAside(TutorialProgress.FileName, CorruptSuffix) : "";
            setAsidePending = false;
            return keptAs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure($"set aside as {TutorialProgress.FileName + CorruptSuffix}", e.Message);
            return null;
        }
    }

    private void ReportFailure(string action, string reason)
    {
        if (failing)
            return;
        failing = true;
        log.Error($"Cannot {action} the tutorial file {TutorialProgress.FileName} in {storage.Location}: {reason}; the tutorial's progress is kept in memory only");
    }
}

/// <summary>The tutorial file's JSON contract: indented, fields by their own names, strict numbers.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    NewLine = "\n",
    IncludeFields = true,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(TutorialProgress))]
internal sealed partial class TutorialProgressJson : JsonSerializerContext
{
}
