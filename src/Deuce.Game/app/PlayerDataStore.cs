using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// Reads and writes the save file. A file whose bytes are bad is set aside under a name of its own, never
/// overwritten; a file that cannot be read at all is left alone and never written over. Storage failures are
/// logged once and the game carries on with the record in memory, saying why on screen.
/// </summary>
public sealed partial class PlayerDataStore
{
    public const string FileName = "playerData.json";
    public const string CorruptSuffix = ".corrupt";
    public const string CorruptFileName = FileName + CorruptSuffix;

    /// <summary>Larger files are not read at all: what the store writes stays far below (see <see cref="Normalise"/>).</summary>
    public const int MaxFileBytes = 1 << 20;

    public const int MaxLevel = 19;
    public const int MaxUserNameLength = 32;
    public const string DefaultUserName = "Player";
    public const string DefaultAvatarProfileName = "1";

    /// <summary>The rating history keeps the latest this many: about 160 kB written, whatever the number of matches.</summary>
    public const int MaxRatingHistory = 10_000;

    /// <summary>The name lists keep their latest this many names (the game itself keeps a handful).</summary>
    public const int MaxNameHistory = 64;

    /// <summary>Longer asset names are cut: no asset's name comes near it.</summary>
    public const int MaxAssetNameLength = 128;

    private readonly IStorage storage;
    private readonly Log log;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;

    // True from a failure until the next successful write: keeps the log to one line per outage.
    private bool failing;

    // A bad file that could not be set aside yet; no save may replace it until it is.
    private bool setAsidePending;

    // Why the file in place could not be read; while set, nothing is written over it.
    private string? unreadable;

    private bool leftoversRemoved;

    public PlayerDataStore(IStorage storage, Log log)
    {
        this.storage = storage;
        this.log = log;
        var options = PlayerDataJson.Default.Options;
        writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = options.WriteIndented,
            NewLine = options.NewLine,
            IndentSize = options.IndentSize,
            IndentCharacter = options.IndentCharacter,
            // The file is never embedded in a web page; leave typed names readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        });
    }

    /// <summary>Why the last save did not reach the file, in words for the screen; null while saves work.</summary>
    public string? SaveProblem { get; private set; }

    public bool LastSaveFailed => SaveProblem is not null;

    /// <summary>The file was read (or there was none) but writes fail: what is in memory is newer than the file.</summary>
    public bool WritesFailing => SaveProblem is not null && unreadable is null;

    public PlayerData Load()
    {
        if (!leftoversRemoved)
        {
            leftoversRemoved = true;
            try
            {
                storage.RemoveLeftovers(FileName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Cannot remove the temporary files of {FileName} in {storage.Location}: {e.Message}");
            }
        }

        unreadable = null;
        var read = storage.ReadBounded(FileName, MaxFileBytes);
        string problem;
        switch (read.Status)
        {
            case ReadStatus.Missing:
                setAsidePending = false;
                return new PlayerData();
            case ReadStatus.Unreadable:
                // Whatever the file holds, it was not read: it may be months of progress, so it stays as it is.
                unreadable = read.Problem;
                SaveProblem = $"can't read the save file ({Short(read.Problem)})";
                // Once per outage: every scene change reads the file again.
                if (!failing)
                    log.Error($"The save file {FileName} in {storage.Location} cannot be read ({read.Problem}); "
                        + "the defaults are used in memory and the file is left untouched");
                failing = true;
                return new PlayerData();
            case ReadStatus.TooLarge:
                problem = read.Problem;
                break;
            default:
                var data = Parse(read.Bytes, out problem);
                if (data is not null)
                {
                    setAsidePending = false;
                    return Normalise(data);
                }
                break;
        }
        setAsidePending = true;
        string? keptAs = TrySetAside();
        log.Warning($"The save file {FileName} in {storage.Location} cannot be read ({problem}); "
            + (keptAs is { Length: > 0 } ? $"it is kept as {keptAs} and the defaults are used" : "the defaults are used"));
        return new PlayerData();
    }

    public void Save(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The file could not be read: it stays as it is, and the note set when it was read stands.
        if (unreadable is not null)
            return;
        Bound(data);
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, data, PlayerDataJson.Default.PlayerData);
        writer.Flush();

        if (setAsidePending)
        {
            if (TrySetAside() is not { } keptAs)
                return;
            if (keptAs.Length > 0)
                log.Warning($"The unreadable save file is now kept as {keptAs} in {storage.Location}");
        }
        try
        {
            storage.WriteAtomic(FileName, buffer.WrittenSpan);
            SaveProblem = null;
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = Short(e);
            ReportFailure("write", e);
        }
    }

    public void Clear()
    {
        try
        {
            storage.Delete(FileName);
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

    /// <summary>Brings every value into its range; the record is changed in place and returned.</summary>
    public static PlayerData Normalise(PlayerData data)
    {
        data.gameCount = Math.Max(0, data.gameCount);
        data.coinCount = Math.Max(0, data.coinCount);
        data.userRating = Math.Max(0, data.userRating);
        data.speedLevel = Math.Clamp(data.speedLevel, 0, MaxLevel);
        data.powerLevel = Math.Clamp(data.powerLevel, 0, MaxLevel);
        data.accuracyLevel = Math.Clamp(data.accuracyLevel, 0, MaxLevel);
        data.currentWorldStyleName ??= "";
        data.userAvatarProfileName ??= DefaultAvatarProfileName;

        data.previousUserRatings ??= [];
        var ratings = data.previousUserRatings;
        for (int i = 0; i < ratings.Count; i++)
            ratings[i] = Math.Max(0, ratings[i]);
        data.previousWorldStyleNames = WithoutNulls(data.previousWorldStyleNames);
        data.previousOpponentNames = WithoutNulls(data.previousOpponentNames);
        data.previousOpponentAvatarProfileNames = WithoutNulls(data.previousOpponentAvatarProfileNames);
        Bound(data);
        return data;
    }

    /// <summary>
    /// The user's name as it may be shown and stored: no control characters or line breaks, which would break the
    /// label, at most <see cref="MaxUserNameLength"/> UTF-16 units of whole characters, never blank.
    /// </summary>
    public static string CleanUserName(string? name)
    {
        if (name is null)
            return DefaultUserName;
        if (name.AsSpan().IndexOfAny(Breaking) >= 0 || HasLineSeparator(name))
        {
            var kept = new System.Text.StringBuilder(name.Length);
            foreach (char c in name)
                if (!char.IsControl(c) && c is not '\u2028' and not '\u2029')
                    kept.Append(c);
            name = kept.ToString();
        }
        if (string.IsNullOrWhiteSpace(name))
            return DefaultUserName;
        return Cut(name, MaxUserNameLength);
    }

    // Every control character: C0, DEL and C1.
    private static readonly SearchValues<char> Breaking = SearchValues.Create(
        [.. Enumerable.Range(0, 0x20).Select(static c => (char)c), .. Enumerable.Range(0x7F, 0x21).Select(static c => (char)c)]);

    private static bool HasLineSeparator(string text) => text.Contains('\u2028') || text.Contains('\u2029');

    /// <summary>
    /// Keeps what is written far below <see cref="MaxFileBytes"/> however long the game runs, so that the store can
    /// always read its own file: histories keep their latest entries, names are cut.
    /// </summary>
    private static void Bound(PlayerData data)
    {
        data.userName = CleanUserName(data.userName);
        if (data.previousUserRatings is { Count: > MaxRatingHistory } ratings)
            ratings.RemoveRange(0, ratings.Count - MaxRatingHistory);
        BoundNames(data.previousWorldStyleNames);
        BoundNames(data.previousOpponentNames);
        BoundNames(data.previousOpponentAvatarProfileNames);
        if (data.currentWorldStyleName is { Length: > MaxAssetNameLength } style)
            data.currentWorldStyleName = Cut(style, MaxAssetNameLength);
        if (data.userAvatarProfileName is { Length: > MaxAssetNameLength } profile)
            data.userAvatarProfileName = Cut(profile, MaxAssetNameLength);
    }

    private static void BoundNames(List<string>? names)
    {
        if (names is null)
            return;
        if (names.Count > MaxNameHistory)
            names.RemoveRange(0, names.Count - MaxNameHistory);
        for (int i = 0; i < names.Count; i++)
            if (names[i] is { Length: > MaxAssetNameLength } name)
                names[i] = Cut(name, MaxAssetNameLength);
    }

    /// <summary>At most <paramref name="length"/> UTF-16 units, never half a surrogate pair.</summary>
    private static string Cut(string text, int length)
    {
        if (text.Length <= length)
            return text;
        int cut = char.IsHighSurrogate(text[length - 1]) ? length - 1 : length;
        return text[..cut];
    }

    private static List<string> WithoutNulls(List<string>? list)
    {
        if (list is null)
            return [];
        list.RemoveAll(static item => item is null);
        return list;
    }

    private static PlayerData? Parse(ReadOnlySpan<byte> bytes, out string problem) =>
        StoredJson.Parse(bytes, PlayerDataJson.Default.PlayerData, out problem);

    /// <summary>Moves the bad file to a name of its own; where it went, or null while it is still in the way.</summary>
    private string? TrySetAside()
    {
        try
        {
            // Nothing left to move (someone removed it): nothing is in the way either.
            string keptAs = storage.Exists(FileName) ? storage.SetAside(FileName, CorruptSuffix) : "";
            setAsidePending = false;
            return keptAs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveProblem = $"can't move the unreadable save file aside ({Short(e)})";
            ReportFailure($"set aside as {CorruptFileName}", e);
            return null;
        }
    }

    /// <summary>The reason in a few words for the screen: the log has the paths.</summary>
    private static string Short(Exception e) => e switch
    {
        UnauthorizedAccessException => "permission denied",
        DirectoryNotFoundException => "the data folder is missing",
        _ => Short(e.Message),
    };

    private static string Short(string message)
    {
        // .NET names the path in quotes, after " : " on Unix; what the system said comes first.
        int colon = message.IndexOf(" : '", StringComparison.Ordinal);
        if (colon > 0)
            message = message[..colon];
        message = QuotedPath().Replace(message, "").Replace("  ", " ").Trim().TrimEnd('.');
        return message.Length > 0 ? message : "an input/output error";
    }

    [System.Text.RegularExpressions.GeneratedRegex("'[^']*'")]
    private static partial System.Text.RegularExpressions.Regex QuotedPath();

    private void ReportFailure(string action, Exception e)
    {
        if (failing)
            return;
        failing = true;
        log.Error($"Cannot {action} the save file {FileName} in {storage.Location}: {e.Message}; progress is kept in memory only");
    }

    private void Recovered()
    {
        if (!failing)
            return;
        failing = false;
        log.Info($"The save file {FileName} in {storage.Location} is written again");
    }
}
