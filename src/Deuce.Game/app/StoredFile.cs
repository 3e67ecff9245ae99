using System.Buffers;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>Reads a file's bytes into a record, or null with the reason in <paramref name="problem"/>.</summary>
public delegate T? StoredParse<T>(ReadOnlySpan<byte> bytes, out string problem) where T : class;

/// <summary>What makes one kind of record a file of its own: its name, how it is read and written, and its limits.</summary>
/// <param name="FileName">A plain name in the data folder.</param>
/// <param name="Description">The file in words for the log and the screen, such as "save file".</param>
/// <param name="Kept">What lives on in memory while the file fails, with its verb: "progress is".</param>
/// <param name="MaxBytes">Larger files are not read at all: what the record writes must stay far below.</param>
/// <param name="Normalise">Brings a record just read into range.</param>
/// <param name="Serialise">Writes a record's bytes; it may bound the record first.</param>
/// <param name="Defaults">A fresh record, for a first start or a file that cannot be used.</param>
public sealed record StoredFileRules<T>(
    string FileName,
    string Description,
    string Kept,
    int MaxBytes,
    StoredParse<T> Parse,
    Func<T, T> Normalise,
    Action<T, IBufferWriter<byte>> Serialise,
    Func<T> Defaults) where T : class
{
    public const string CorruptSuffix = ".corrupt";

    public string CorruptFileName => FileName + CorruptSuffix;
}

/// <summary>
/// One record kept as a file in the data folder. A file whose bytes are bad is set aside under a name of its own,
/// never overwritten; a file that cannot be read at all is left alone and never written over. Storage failures are
/// logged once per outage and the game carries on with the record in memory, saying why on screen.
/// </summary>
public sealed class StoredFile<T> where T : class
{
    private readonly IStorage storage;
    private readonly Log log;
    private readonly StoredFileRules<T> rules;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);

    // True from a failure until the next successful write: keeps the log to one line per outage.
    private bool failing;

    // A bad file that could not be set aside yet; no save may replace it until it is.
    private bool setAsidePending;

    // Why the file in place could not be read; while set, nothing is written over it.
    private string? unreadable;

    private bool leftoversRemoved;

    public StoredFile(IStorage storage, Log log, StoredFileRules<T> rules)
    {
        this.storage = storage;
        this.log = log;
        this.rules = rules;
    }

    /// <summary>Why the last save did not reach the file, in words for the screen; null while saves work.</summary>
    public string? SaveProblem { get; private set; }

    private string Name => rules.FileName;

    public T Load()
    {
        if (!leftoversRemoved)
        {
            leftoversRemoved = true;
            try
            {
                storage.RemoveLeftovers(Name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Cannot remove the temporary files of {Name} in {storage.Location}: {e.Message}");
            }
        }

        unreadable = null;
        var read = storage.ReadBounded(Name, rules.MaxBytes);
        string problem;
        switch (read.Status)
        {
            case ReadStatus.Missing:
                setAsidePending = false;
                return rules.Defaults();
            case ReadStatus.Unreadable:
                // Whatever the file holds, it was not read: it may be months of progress, so it stays as it is.
                unreadable = read.Problem;
                SaveProblem = $"can't read the {rules.Description} ({StorageProblem.Short(read.Problem)})";
                if (!failing)
                    log.Error($"The {rules.Description} {Name} in {storage.Location} cannot be read ({read.Problem}); "
                        + "the defaults are used in memory and the file is left untouched");
                failing = true;
                return rules.Defaults();
            case ReadStatus.TooLarge:
                problem = read.Problem;
                break;
            default:
                if (rules.Parse(read.Bytes, out problem) is { } record)
                {
                    setAsidePending = false;
                    return rules.Normalise(record);
                }
                break;
        }
        setAsidePending = true;
        string? keptAs = TrySetAside();
        log.Warning($"The {rules.Description} {Name} in {storage.Location} cannot be read ({problem}); "
            + (keptAs is { Length: > 0 } ? $"it is kept as {keptAs} and the defaults are used" : "the defaults are used"));
        return rules.Defaults();
    }

    public void Save(T record)
    {
        ArgumentNullException.ThrowIfNull(record);
        // The file could not be read: it stays as it is, and the note set when it was read stands.
        if (unreadable is not null)
            return;
        buffer.ResetWrittenCount();
        rules.Serialise(record, buffer);

        if (setAsidePending)
        {
            if (TrySetAside() is not { } keptAs)
                return;
            if (keptAs.Length > 0)
                log.Warning($"The unreadable {rules.Description} is now kept as {keptAs} in {storage.Location}");
        }
        try
        {
            storage.WriteAtomic(Name, buffer.WrittenSpan);
            SaveProblem = null;
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = StorageProblem.Short(e);
            ReportFailure("write", e);
        }
    }

    public void Clear()
    {
        try
        {
            storage.Delete(Name);
            setAsidePending = false;
            unreadable = null;
            SaveProblem = null;
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure("delete", e);
        }
    }

    /// <summary>Moves the bad file to a name of its own; where it went, or null while it is still in the way.</summary>
    private string? TrySetAside()
    {
        try
        {
            // Nothing left to move (someone removed it): nothing is in the way either.
            string keptAs = storage.Exists(Name) ? storage.SetAside(Name, StoredFileRules<T>.CorruptSuffix) : "";
            setAsidePending = false;
            return keptAs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = $"can't move the unreadable {rules.Description} aside ({StorageProblem.Short(e)})";
            ReportFailure($"set aside as {rules.CorruptFileName}", e);
            return null;
        }
    }

    private void ReportFailure(string action, Exception e)
    {
        if (failing)
            return;
        failing = true;
        log.Error($"Cannot {action} the {rules.Description} {Name} in {storage.Location}: {e.Message}; {rules.Kept} kept in memory only");
    }

    private void Recovered()
    {
        if (!failing)
            return;
        failing = false;
        log.Info($"The {rules.Description} {Name} in {storage.Location} is written again");
    }
}
