using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// Reads and writes the save file. A file that cannot be read is set aside, never overwritten; storage
/// failures are logged once and the game carries on with the record in memory.
/// </summary>
public sealed class PlayerDataStore
{
    public const string FileName = "playerData.json";
    public const string CorruptFileName = FileName + ".corrupt";

    /// <summary>Larger files are not read at all: no real record comes near this size.</summary>
    public const int MaxFileBytes = 1 << 20;

    public const int MaxLevel = 19;
    public const int MaxUserNameLength = 32;
    public const string DefaultUserName = "Player";
    public const string DefaultAvatarProfileName = "1";

    private readonly IStorage storage;
    private readonly Log log;
    private readonly ArrayBufferWriter<byte> buffer = new(4096);
    private readonly Utf8JsonWriter writer;

    // True from a failure until the next successful write: keeps the log to one line per outage.
    private bool failing;

    // An unreadable file that could not be set aside yet; no save may replace it until it is.
    private bool unreadablePending;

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

    public bool LastSaveFailed { get; private set; }

    public PlayerData Load()
    {
        try
        {
            if (!storage.Exists(FileName))
                return new PlayerData();
            long length = storage.Length(FileName);
            if (length < 0)
                return new PlayerData();

            PlayerData? data = null;
            string problem;
            if (length > MaxFileBytes)
                problem = $"it is {length} bytes, more than the {MaxFileBytes} allowed";
            else
                data = Parse(storage.ReadAllBytes(FileName), out problem);

            if (data is not null)
            {
                unreadablePending = false;
                return Normalise(data);
            }
            unreadablePending = true;
            bool kept = SetUnreadableAside(out _);
            log.Warning($"The save file {FileName} in {storage.Location} cannot be read ({problem}); "
                + (kept ? $"it is kept as {CorruptFileName} and the defaults are used" : "the defaults are used"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever the file holds, it was not read: the defaults must not replace it.
            unreadablePending = true;
            ReportFailure("read", e);
        }
        return new PlayerData();
    }

    public void Save(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        JsonSerializer.Serialize(writer, data, PlayerDataJson.Default.PlayerData);
        writer.Flush();

        if (unreadablePending)
        {
            if (!SetUnreadableAside(out bool moved))
            {
                LastSaveFailed = true;
                return;
            }
            if (moved)
                log.Warning($"The unreadable save file is now kept as {CorruptFileName} in {storage.Location}");
        }
        try
        {
            storage.WriteAtomic(FileName, buffer.WrittenSpan);
            LastSaveFailed = false;
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastSaveFailed = true;
            ReportFailure("write", e);
        }
    }

    public void Clear()
    {
        try
        {
            storage.Delete(FileName);
            unreadablePending = false;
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
        data.userName = NormaliseUserName(data.userName);
        data.currentWorldStyleName ??= "";
        data.userAvatarProfileName ??= DefaultAvatarProfileName;

        data.previousUserRatings ??= [];
        var ratings = data.previousUserRatings;
        for (int i = 0; i < ratings.Count; i++)
            ratings[i] = Math.Max(0, ratings[i]);
        data.previousWorldStyleNames = WithoutNulls(data.previousWorldStyleNames);
        data.previousOpponentNames = WithoutNulls(data.previousOpponentNames);
        data.previousOpponentAvatarProfileNames = WithoutNulls(data.previousOpponentAvatarProfileNames);
        return data;
    }

    private static string NormaliseUserName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name))
            return DefaultUserName;
        if (name.Length <= MaxUserNameLength)
            return name;
        int cut = char.IsHighSurrogate(name[MaxUserNameLength - 1]) ? MaxUserNameLength - 1 : MaxUserNameLength;
        return name[..cut];
    }

    private static List<string> WithoutNulls(List<string>? list)
    {
        if (list is null)
            return [];
        list.RemoveAll(static item => item is null);
        return list;
    }

    private static PlayerData? Parse(ReadOnlySpan<byte> bytes, out string problem)
    {
        // Editors on some systems start UTF-8 files with a byte order mark; the text is still valid.
        if (bytes.StartsWith("\uFEFF"u8))
            bytes = bytes[3..];
        // The reader lets bad bytes pass inside keys and skipped members; the whole file must be text.
        if (!Utf8.IsValid(bytes))
        {
            problem = "it is not UTF-8 text";
            return null;
        }
        try
        {
            var data = JsonSerializer.Deserialize(bytes, PlayerDataJson.Default.PlayerData);
            problem = data is null ? "it holds null, not an object" : "";
            return data;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Moves the unreadable file to the side, replacing an older one there. False when it is still in the way.</summary>
    private bool SetUnreadableAside(out bool moved)
    {
        moved = false;
        try
        {
            if (storage.Exists(FileName))
            {
                storage.Move(FileName, CorruptFileName);
                moved = true;
            }
            unreadablePending = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure($"set aside as {CorruptFileName}", e);
            return false;
        }
    }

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
