using System.Buffers;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// The save file: its record's ranges and bounds, kept by a <see cref="StoredFile{T}"/> (bad files set aside, unreadable
/// ones left alone, failures logged once while the record lives on in memory).
/// </summary>
public sealed class PlayerDataStore
{
    public const string FileName = "playerData.json";
    public const string CorruptSuffix = StoredFileRules<PlayerData>.CorruptSuffix;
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

    private readonly StoredFile<PlayerData> file;

    public PlayerDataStore(IStorage storage, Log log)
    {
        var rules = StoredJson.Rules(FileName, "save file", "progress is", MaxFileBytes, RecordJson.Default.PlayerData, Normalise,
            static () => new PlayerData());
        var serialise = rules.Serialise;
        // Bounded before every write: a record never grows past what the file may hold.
        file = new StoredFile<PlayerData>(storage, log, rules with
        {
            Serialise = (data, output) =>
            {
                Bound(data);
                serialise(data, output);
            },
        });
    }

    /// <summary>Why the last save did not reach the file, in words for the screen; null while saves work.</summary>
    public string? SaveProblem => file.SaveProblem;

    /// <summary>The file is not keeping up (not written, or not readable): what is in memory is newer than the file.</summary>
    public bool LastSaveFailed => SaveProblem is not null;

    public PlayerData Load() => file.Load();

    public void Save(PlayerData data) => file.Save(data);

    public void Clear() => file.Clear();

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
}
