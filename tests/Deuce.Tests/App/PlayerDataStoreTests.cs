/*
 * Tests the store of the player's record: the layout of the file it writes, the limits it applies
 * and how values are corrected on reading. Tests that care about the file's text use a FileStorage
 * over a temporary folder, while the large and random records go through a MemoryStorage. Stores
 * log to one shared Log, and Problems filters it, so an empty Problems means that a load or save
 * passed without complaint. Records are compared field by field through reflection.
 */
using System.Reflection;
using System.Text;
using System.Text.Json;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

namespace Deuce.Tests.App;

public sealed class PlayerDataStoreTests : IDisposable
{
    /// <summary>
    /// A name of its own for each test instance, so tests running side by side don't share a file.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "deuce-playerdata-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public PlayerDataStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string DataFile => Path.Combine(folder, PlayerDataStore.FileName);

    private PlayerDataStore NewStore(string? dataFolder = null) => new(new FileStorage(dataFolder ?? folder, DesktopFileProbe.Instance), log);

    /// <summary>
    /// The query runs anew at each use, so it reflects what has been logged up to that moment.
    /// </summary>
    private IEnumerable<(LogLevel Level, string Message)> Problems => log.Recent.Where(line => line.Level != LogLevel.Info);

    [Fact]
    public void FirstStartWritesTheDefaultsIndentedInFileOrder()
    {
        var store = NewStore();
        var data = store.Load();
        // Load is given an empty folder and returns defaults; this save is followed by the first
        // look at the file.
        store.Save(data);

        AssertSameRecord(new PlayerData(), data);
        string text = File.ReadAllText(DataFile, Encoding.UTF8);
        // Seventeen members on lines of their own plus the two braces make more than 17 lines,
        // while unindented JSON would be a single one.
        Assert.True(text.Split('\n').Length > 17, text);
        using var document = JsonDocument.Parse(text);
        // EnumerateObject follows the order in the document, so the comparison below checks the
        // order of the members as well as their names and values.
        var members = document.RootElement.EnumerateObject().Select(member => (member.Name, member.Value.GetRawText()));
        (string, string)[] expected =
        [
            ("soundsOn", "true"),
            ("hapticOn", "true"),
            ("gameCount", "0"),
            ("swipeControls", "true"),
            ("userName", "\"Player\""),
            ("coinCount", "0"),
            ("userRating", "0"),
            ("previousUserRatings", "[]"),
            ("speedLevel", "0"),
            ("powerLevel", "0"),
            ("accuracyLevel", "0"),
            ("currentWorldStyleName", "\"\""),
            ("previousWorldStyleNames", "[]"),
            ("previousOpponentNames", "[]"),
            ("userAvatarProfileName", "\"1\""),
            ("previousOpponentAvatarProfileNames", "[]"),
            ("tutorialCompleted", "false"),
        ];
        Assert.Equal(expected, members);
        Assert.Empty(Problems);
    }

    [Fact]
    public void WhatTheStoreWritesItCanAlwaysReadBack()
    {
        // Far more history than any player makes, every name as long and as costly to escape as it can be.
        string costly = string.Concat(Enumerable.Repeat("\u0001\U0001F3BE", 200));
        // Each costly name is 600 UTF-16 units, half of its characters needing an escape, and the
        // ratings are ten digits each, so untrimmed the record would run to many megabytes.
        var data = new PlayerData
        {
            userName = costly,
            previousUserRatings = [.. Enumerable.Repeat(int.MaxValue, 200_000)],
            currentWorldStyleName = costly,
            userAvatarProfileName = costly,
            previousWorldStyleNames = [.. Enumerable.Repeat(costly, 1000)],
            previousOpponentNames = [.. Enumerable.Repeat(costly, 1000)],
            previousOpponentAvatarProfileNames = [.. Enumerable.Repeat(costly, 1000)],
        };
        var storage = new MemoryStorage();
        var store = new PlayerDataStore(storage, log);

        store.Save(data);

        // The upper bound is what counts: the store has to shorten the record while saving, or its
        // own Load could refuse the result.
        Assert.InRange(storage.Length(PlayerDataStore.FileName), 0, PlayerDataStore.MaxFileBytes);
        var read = store.Load();
        Assert.Empty(Problems);
        // Of the 200,000 ratings, exactly the permitted number must survive, so trimming may not
        // go further than the limit.
        Assert.Equal(PlayerDataStore.MaxRatingHistory, read.previousUserRatings.Count);
    }

    /// <summary>
    /// Control characters are removed, not replaced by a space: "Ann\nLee" gives "AnnLee". The line
    /// separator U+2028 goes too, although Unicode does not class it as a control character. A name
    /// with nothing left becomes the default, and letters of other scripts and emoji stay.
    /// </summary>
    [Theory]
    [InlineData("Ann\nLee", "AnnLee")]
    [InlineData("\0\0Bo\u0085\u2028", "Bo")]
    [InlineData("\t\r\n", PlayerDataStore.DefaultUserName)]
    [InlineData("Σοφία 李 \U0001F3BE", "Σοφία 李 \U0001F3BE")]
    public void NamesLoseTheirControlCharactersWhenReadAndWhenTyped(string name, string shown)
    {
        // The serializer escapes the control characters, so the file is valid JSON and they reach
        // the store inside the name.
        File.WriteAllText(DataFile, JsonSerializer.Serialize(new Dictionary<string, string> { ["userName"] = name }));

        Assert.Equal(shown, NewStore().Load().userName);
        Assert.Equal(shown, PlayerDataStore.CleanUserName(name));
    }

    /// <summary>
    /// Levels stop at 19, so 25 becomes 19. A name of 40 letters is cut to 32; 31 letters followed
    /// by an emoji of two UTF-16 units would reach 33, so the emoji is dropped whole and 31 letters
    /// remain. In lists, a negative rating becomes 0 in its place, while a null name is removed.
    /// </summary>
    [Theory]
    [InlineData("""{"coinCount": -5}""", "coinCount", "0")]
    [InlineData("""{"userRating": -1}""", "userRating", "0")]
    [InlineData("""{"gameCount": -2147483648}""", "gameCount", "0")]
    [InlineData("""{"speedLevel": 25}""", "speedLevel", "19")]
    [InlineData("""{"powerLevel": -3}""", "powerLevel", "0")]
    [InlineData("""{"accuracyLevel": 19}""", "accuracyLevel", "19")]
    [InlineData("""{"userName": ""}""", "userName", "\"Player\"")]
    [InlineData("""{"userName": " \t "}""", "userName", "\"Player\"")]
    [InlineData("""{"userName": null}""", "userName", "\"Player\"")]
    [InlineData("""{"userName": "abcdefghijabcdefghijabcdefghijabcdefghij"}""", "userName", "\"abcdefghijabcdefghijabcdefghijab\"")]
    [InlineData("""{"userName": "abcdefghijabcdefghijabcdefghijab"}""", "userName", "\"abcdefghijabcdefghijabcdefghijab\"")]
    [InlineData("{\"userName\": \"abcdefghijabcdefghijabcdefghija\U0001F3BEx\"}", "userName", "\"abcdefghijabcdefghijabcdefghija\"")]
    [InlineData("""{"previousUserRatings": [30, -4, 0]}""", "previousUserRatings", "[30,0,0]")]
    [InlineData("""{"previousUserRatings": null}""", "previousUserRatings", "[]")]
    [InlineData("""{"previousOpponentNames": ["Ann", null, "Bo"]}""", "previousOpponentNames", "[\"Ann\",\"Bo\"]")]
    [InlineData("""{"previousWorldStyleNames": null}""", "previousWorldStyleNames", "[]")]
    [InlineData("""{"previousOpponentAvatarProfileNames": [null]}""", "previousOpponentAvatarProfileNames", "[]")]
    [InlineData("""{"currentWorldStyleName": null}""", "currentWorldStyleName", "\"\"")]
    [InlineData("""{"userAvatarProfileName": null}""", "userAvatarProfileName", "\"1\"")]
    public void ValuesOutOfRangeAreBroughtIntoRange(string file, string member, string expected)
    {
        File.WriteAllText(DataFile, file);

        var data = NewStore().Load();

        // The record keeps its values in public fields, not properties; a member name that doesn't
        // exist would give null and fail on the next line.
        var field = typeof(PlayerData).GetField(member)!;
        Assert.Equal(expected, JsonSerializer.Serialize(field.GetValue(data)));
        Assert.Empty(Problems);
        // Correcting a value must not count as corruption, so no copy is set aside.
        Assert.False(File.Exists(DataFile + PlayerDataStore.CorruptSuffix));
    }

    [Theory]
    [InlineData("members missing", """{"coinCount": 7, "tutorialCompleted": true}""")]
    [InlineData("unknown members", """{"coinCount": 7, "future": {"a": [1, null, "x"]}, "tutorialCompleted": true, "zz": 1}""")]
    [InlineData("byte order mark", "\uFEFF{\"coinCount\": 7, \"tutorialCompleted\": true}")]
    [InlineData("other whitespace", "\r\n\t{\"coinCount\":7,\r\n\"tutorialCompleted\"\t:\ttrue}\r\n")]
    public void ReadableFilesTakeTheDefaultsForWhatTheyLeaveOut(string variant, string file)
    {
        // WriteAllText adds no byte order mark by default, so only the case that has one in its
        // text puts it in the file.
        File.WriteAllText(DataFile, file);

        var data = NewStore().Load();

        AssertSameRecord(new PlayerData { coinCount = 7, tutorialCompleted = true }, data);
        // Problems contains no Info lines, so this holds only when it is empty; variant is there
        // to name the case on failure.
        Assert.True(Problems.All(line => line.Level == LogLevel.Info), variant);
    }

    [Fact]
    public void ClearDeletesTheFile()
    {
        var store = NewStore();
        store.Save(new PlayerData { coinCount = 12 });

        store.Clear();
        // The second call finds no file and must neither throw nor log.
        store.Clear();

        Assert.False(File.Exists(DataFile));
        AssertSameRecord(new PlayerData(), store.Load());
        Assert.Empty(Problems);
    }

    [Fact]
    public void RandomRecordsReadBackEqual()
    {
        // The fixed seed makes the same records each run, so a failure can be repeated. Adding or
        // moving a draw in RandomRecord changes them.
        var random = new Random(5150);
        var store = new PlayerDataStore(new MemoryStorage(), log);

        // One store for all: a short record after a long one must not pick up the rest of the buffer.
        for (int i = 0; i < 200; i++)
        {
            var data = RandomRecord(random);
            // Rendered before the save, so that a change Save made to the record itself would show
            // up as a difference.
            var expected = Members(data);
            store.Save(data);
            Assert.Equal(expected, Members(store.Load()));
        }
        Assert.Empty(Problems);
    }

    /// <summary>
    /// Mixes characters that JSON has to escape with ones that take two, three and four bytes in
    /// UTF-8, and with brackets and quotes that could be mistaken for structure.
    /// </summary>
    private static readonly string[] TextPieces =
        ["a", "Z", "7", " ", "\"", "\\", "/", "\n", "\t", "\u0001", "\u007f", "é", "€", "漢", "\U0001F3BE", "\u2028", "<", "&", "'", "{", "]"];

    /// <summary>
    /// Keeps each value inside the limits the store applies, because a corrected value would no
    /// longer equal the one saved.
    /// </summary>
    private static PlayerData RandomRecord(Random random)
    {
        // A quarter of the draws give 0; the rest are split between short lists of 1 to 4 and long
        // ones of 1 to 599.
        int Count() => random.Next(4) == 0 ? 0 : random.Next(1, random.Next(2) == 0 ? 5 : 600);
        int Natural() => random.Next(5) switch
        {
            0 => 0,
            1 => int.MaxValue,
            _ => random.Next(),
        };
        // The remainder keeps name lists to 11 entries at most, though Count can return 599.
        List<string> Names() => [.. Enumerable.Range(0, Count() % 12).Select(_ => Text(random, 0, 20))];

        // The leading "n" keeps userName from being blank, which would be replaced by the default.
        // With at most MaxUserNameLength - 2 units drawn after it, the name is not cut either.
        return new PlayerData
        {
            soundsOn = random.Next(2) == 0,
            hapticOn = random.Next(2) == 0,
            gameCount = Natural(),
            swipeControls = random.Next(2) == 0,
            // Names lose their control characters on the way; every other piece must come back as it went.
            userName = "n" + PlayerDataStore.CleanUserName(Text(random, 0, PlayerDataStore.MaxUserNameLength - 2)),
            coinCount = Natural(),
            userRating = Natural(),
            previousUserRatings = [.. Enumerable.Range(0, Count()).Select(_ => Natural())],
            speedLevel = random.Next(PlayerDataStore.MaxLevel + 1),
            powerLevel = random.Next(PlayerDataStore.MaxLevel + 1),
            accuracyLevel = random.Next(PlayerDataStore.MaxLevel + 1),
            currentWorldStyleName = Text(random, 0, 20),
            previousWorldStyleNames = Names(),
            previousOpponentNames = Names(),
            userAvatarProfileName = Text(random, 0, 4),
            previousOpponentAvatarProfileNames = Names(),
            tutorialCompleted = random.Next(2) == 0,
        };
    }

    /// <summary>Random text of whole characters (never half a surrogate pair), at most maxLength UTF-16 units.</summary>
    private static string Text(Random random, int minLength, int maxLength)
    {
        var text = new StringBuilder();
        // The upper bound of Next is exclusive, hence the 1 added to make maxLength reachable.
        int target = random.Next(minLength, maxLength + 1);
        while (text.Length < target)
        {
            // A two-unit piece may not fit: at 19 units of 20 the emoji would make 21, so "a"
            // takes its place. One unit fits whenever the loop is still running.
            string piece = TextPieces[random.Next(TextPieces.Length)];
            if (text.Length + piece.Length > maxLength)
                piece = "a";
            text.Append(piece);
        }
        return text.ToString();
    }

    /// <summary>Every field by name, rendered by the reflection serializer, which shares nothing with the store's.</summary>
    private static (string Name, string Value)[] Members(PlayerData data) =>
        [.. typeof(PlayerData).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(field => (field.Name, JsonSerializer.Serialize(field.GetValue(data))))];

    private static void AssertSameRecord(PlayerData expected, PlayerData actual) => Assert.Equal(Members(expected), Members(actual));
}
