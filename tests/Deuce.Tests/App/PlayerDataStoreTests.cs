using System.Reflection;
using System.Text;
using System.Text.Json;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

namespace Deuce.Tests.App;

public sealed class PlayerDataStoreTests : IDisposable
{
    private const string UnwritableFolder = "unwritable folder";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "deuce-playerdata-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public PlayerDataStoreTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string DataFile => Path.Combine(folder, PlayerDataStore.FileName);

    private string CorruptFile => Path.Combine(folder, PlayerDataStore.CorruptFileName);

    private PlayerDataStore NewStore(string? dataFolder = null) => new(new FileStorage(dataFolder ?? folder, DesktopFileProbe.Instance), log);

    /// <summary>Tests run as root, so permission bits stop nothing: a folder below a regular file cannot be created.</summary>
    private string BlockedFolder()
    {
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        return Path.Combine(folder, "blocker", "deuce");
    }

    private IEnumerable<(LogLevel Level, string Message)> Problems => log.Recent.Where(line => line.Level != LogLevel.Info);

    [Fact]
    public void FirstStartWritesTheDefaultsIndentedInFileOrder()
    {
        var store = NewStore();
        var data = store.Load();
        store.Save(data);

        AssertSameRecord(new PlayerData(), data);
        string text = File.ReadAllText(DataFile, Encoding.UTF8);
        Assert.True(text.Split('\n').Length > 17, text);
        using var document = JsonDocument.Parse(text);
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

    // Every unreadable file carries coinCount 5 where it can, so a partly read file would show.
    private static readonly Dictionary<string, byte[]> UnreadableFiles = new()
    {
        ["truncated JSON"] = Utf8("{\n  \"soundsOn\": false,\n  \"coinCount\": 5,\n  \"userNa"),
        ["wrong type"] = Utf8("""{"coinCount": "many"}"""),
        ["fraction"] = Utf8("""{"coinCount": 5.5}"""),
        ["beyond 32 bits"] = Utf8("""{"coinCount": 5000000000}"""),
        ["JSON array"] = Utf8("""[{"coinCount": 5}]"""),
        ["null at top level"] = Utf8("null"),
        ["empty file"] = [],
        ["comment"] = Utf8("""{"coinCount": 5 /* cheat */}"""),
        ["trailing comma"] = Utf8("""{"coinCount": 5,}"""),
        ["random bytes"] = RandomBytes(4096, seed: 7),
        ["invalid UTF-8 in a value"] = [.. Utf8("{\"coinCount\": 5, \"userName\": \""), 0xC3, 0x28, 0xFF, .. Utf8("\"}")],
        ["invalid UTF-8 in an unknown key"] = [.. Utf8("{\"coinCount\": 5, \""), 0xFF, .. Utf8("\": 1}")],
        ["2 MiB file"] = Utf8("{\"coinCount\": 5" + new string(' ', 2 << 20) + "}"),
    };

    public static TheoryData<string> Faults => [.. UnreadableFiles.Keys, UnwritableFolder];

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsFallBackToTheDefaultsAndLoseNoFile(string fault)
    {
        string dataFolder = folder;
        byte[]? original = null;
        if (fault == UnwritableFolder)
        {
            dataFolder = BlockedFolder();
        }
        else
        {
            original = UnreadableFiles[fault];
            File.WriteAllBytes(DataFile, original);
            File.WriteAllText(CorruptFile, "an older unreadable file");
        }
        var store = NewStore(dataFolder);

        var data = store.Load();
        store.Save(data);

        AssertSameRecord(new PlayerData(), data);
        if (original is null)
        {
            Assert.True(store.LastSaveFailed);
            Assert.Single(Problems, line => line.Level == LogLevel.Error);
        }
        else
        {
            // The older copy keeps its name; the new one takes the next.
            Assert.Equal("an older unreadable file", File.ReadAllText(CorruptFile));
            Assert.Equal(original, File.ReadAllBytes(CorruptFile + ".1"));
            var warning = Assert.Single(Problems);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(PlayerDataStore.CorruptFileName + ".1", warning.Message);
            Assert.False(store.LastSaveFailed);
            AssertSameRecord(new PlayerData(), new PlayerDataStore(new FileStorage(folder, DesktopFileProbe.Instance), new Log()).Load());
        }
    }

    public enum Outcome
    {
        /// <summary>The record is read; the save replaces it.</summary>
        Read,

        /// <summary>Bad bytes: set aside under a name of its own, the defaults saved in its place.</summary>
        SetAside,

        /// <summary>Not read at all: the defaults stay in memory and nothing is written over the file.</summary>
        LeftAlone,
    }

    private const string Valid = """{"coinCount": 900, "tutorialCompleted": true}""";

    /// <summary>What is in the data folder before the start, by case.</summary>
    private static readonly Dictionary<string, (Action<string> Arrange, Outcome Outcome)> SaveFileCases = new()
    {
        ["unclosed brace, then NUL bytes, then garbage: three copies"] = (dir =>
        {
            File.WriteAllText(Path.Combine(dir, PlayerDataStore.CorruptFileName), """{"gameCount": 812""");
            File.WriteAllBytes(Path.Combine(dir, PlayerDataStore.CorruptFileName + ".1"), [0, 0, 0]);
            File.WriteAllText(Path.Combine(dir, PlayerDataStore.FileName), "garbage");
        }, Outcome.SetAside),
        ["a folder in its place"] = (dir => Directory.CreateDirectory(Path.Combine(dir, PlayerDataStore.FileName)), Outcome.LeftAlone),
        ["a pipe in its place"] = (dir => MakeFifo(Path.Combine(dir, PlayerDataStore.FileName)), Outcome.LeftAlone),
        ["a link to /dev/zero"] = (dir => File.CreateSymbolicLink(Path.Combine(dir, PlayerDataStore.FileName), "/dev/zero"), Outcome.LeftAlone),
        ["a link to /dev/urandom"] = (dir => File.CreateSymbolicLink(Path.Combine(dir, PlayerDataStore.FileName), "/dev/urandom"), Outcome.LeftAlone),
        ["a link to a record in another folder"] = (dir =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "synced"));
            File.WriteAllText(Path.Combine(dir, "synced", "record.json"), Valid);
            File.CreateSymbolicLink(Path.Combine(dir, PlayerDataStore.FileName), Path.Combine("synced", "record.json"));
        }, Outcome.Read),
        ["temporary files left by killed writers"] = (dir =>
        {
            File.WriteAllText(Path.Combine(dir, PlayerDataStore.FileName), Valid);
            File.WriteAllText(Path.Combine(dir, PlayerDataStore.FileName + ".tmp"), "{\"coin");
            File.WriteAllText(Path.Combine(dir, PlayerDataStore.FileName + ".4242-7.tmp"), "{");
        }, Outcome.Read),
    };

    public static TheoryData<string> SaveFileCaseNames => [.. SaveFileCases.Keys];

    [SkippableTheory]
    [MemberData(nameof(SaveFileCaseNames))]
    public void EveryKindOfFileInPlaceIsReadSetAsideOrLeftAlone(string name)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and links as on Linux");
        var (arrange, outcome) = SaveFileCases[name];
        arrange(folder);
        var before = Snapshot();
        var store = NewStore();

        var data = store.Load();
        data.coinCount += 5;
        store.Save(data);
        var after = Snapshot();

        Assert.DoesNotContain(after.Keys, file => file.EndsWith(".tmp", StringComparison.Ordinal));
        switch (outcome)
        {
            case Outcome.Read:
                Assert.Equal(905, data.coinCount);
                Assert.Null(store.SaveProblem);
                // A link stays a link: the record behind it is what changed.
                Assert.Equal(before[PlayerDataStore.FileName].Link, after[PlayerDataStore.FileName].Link);
                Assert.Equal(905, NewStore().Load().coinCount);
                break;
            case Outcome.SetAside:
                Assert.Null(store.SaveProblem);
                foreach (var (file, entry) in before.Where(pair => pair.Key != PlayerDataStore.FileName))
                    Assert.Equal(entry, after[file]);
                Assert.Equal(before[PlayerDataStore.FileName], after[PlayerDataStore.CorruptFileName + ".2"]);
                Assert.Equal(5, NewStore().Load().coinCount);
                break;
            case Outcome.LeftAlone:
                Assert.Equal(5, data.coinCount);
                Assert.Equal(before, after);
                Assert.StartsWith("can't read the save file", store.SaveProblem);
                Assert.Single(Problems, line => line.Level == LogLevel.Error);
                break;
        }
    }

    /// <summary>Each entry of the folder: its kind, where it links, and the bytes of a regular file.</summary>
    private Dictionary<string, (string Kind, string? Link, string Bytes)> Snapshot()
    {
        var entries = new Dictionary<string, (string, string?, string)>();
        foreach (var info in new DirectoryInfo(folder).EnumerateFileSystemInfos())
        {
            string? link = info.LinkTarget;
            var kind = link is not null ? FileKind.Special : DesktopFileProbe.Instance.KindOf(info.FullName);
            string bytes = kind == FileKind.Regular ? Convert.ToHexString(File.ReadAllBytes(info.FullName)) : "";
            entries[info.Name] = (link is not null ? "link" : kind.ToString(), link, bytes);
        }
        return entries;
    }

    private static void MakeFifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    [Fact]
    public void AnUnreadableFileThatCannotBeSetAsideIsNeverOverwritten()
    {
        var inner = new MemoryStorage();
        byte[] original = Utf8("""{"coinCount": "many"}""");
        inner.WriteAtomic(PlayerDataStore.FileName, original);
        var storage = new StuckStorage(inner) { Stuck = true };
        var store = new PlayerDataStore(storage, log);

        var data = store.Load();
        store.Save(data);
        store.Save(data);

        AssertSameRecord(new PlayerData(), data);
        Assert.Equal(original, inner.ReadAllBytes(PlayerDataStore.FileName));
        Assert.True(store.LastSaveFailed);
        Assert.Single(Problems, line => line.Level == LogLevel.Error);

        storage.Stuck = false;
        data.coinCount = 40;
        store.Save(data);

        Assert.False(store.LastSaveFailed);
        Assert.Equal(original, inner.ReadAllBytes(PlayerDataStore.CorruptFileName));
        Assert.Equal(40, new PlayerDataStore(inner, new Log()).Load().coinCount);
    }

    [Fact]
    public void AFileThatCannotBeReadIsNeverWrittenOverNorSetAside()
    {
        var inner = new MemoryStorage();
        byte[] original = Utf8("""{"coinCount": 900}""");
        inner.WriteAtomic(PlayerDataStore.FileName, original);
        var storage = new UnreadableStorage(inner);
        var store = new PlayerDataStore(storage, log);

        var data = store.Load();
        data.coinCount = 3;
        store.Save(data);

        Assert.Equal(3, data.coinCount);
        Assert.Equal("can't read the save file (Input/output error)", store.SaveProblem);
        Assert.Single(Problems, line => line.Level == LogLevel.Error);
        Assert.Equal(original, inner.ReadAllBytes(PlayerDataStore.FileName));
        Assert.False(inner.Exists(PlayerDataStore.CorruptFileName));

        // Once it reads again, the record in it is the one that counts.
        storage.Readable = true;
        Assert.Equal(900, store.Load().coinCount);
        store.Save(new PlayerData { coinCount = 901 });
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void WhatTheStoreWritesItCanAlwaysReadBack()
    {
        // Far more history than any player makes, every name as long and as costly to escape as it can be.
        string costly = string.Concat(Enumerable.Repeat("\u0001\U0001F3BE", 200));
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

        Assert.InRange(storage.Length(PlayerDataStore.FileName), 0, PlayerDataStore.MaxFileBytes);
        var read = store.Load();
        Assert.Empty(Problems);
        Assert.Equal(PlayerDataStore.MaxRatingHistory, read.previousUserRatings.Count);
    }

    [Theory]
    [InlineData("Ann\nLee", "AnnLee")]
    [InlineData("\0\0Bo\u0085\u2028", "Bo")]
    [InlineData("\t\r\n", PlayerDataStore.DefaultUserName)]
    [InlineData("Σοφία 李 \U0001F3BE", "Σοφία 李 \U0001F3BE")]
    public void NamesLoseTheirControlCharactersWhenReadAndWhenTyped(string name, string shown)
    {
        File.WriteAllText(DataFile, JsonSerializer.Serialize(new Dictionary<string, string> { ["userName"] = name }));

        Assert.Equal(shown, NewStore().Load().userName);
        Assert.Equal(shown, PlayerDataStore.CleanUserName(name));
    }

    [Fact]
    public void SavingToAnUnwritableFolderLogsOnceAndCarriesOn()
    {
        string dataFolder = BlockedFolder();
        var store = NewStore(dataFolder);
        var data = store.Load();

        for (int i = 0; i < 3; i++)
        {
            data.coinCount += 10;
            store.Save(data);
        }

        Assert.True(store.LastSaveFailed);
        var error = Assert.Single(Problems);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(dataFolder, error.Message);
        Assert.Contains("in memory only", error.Message);

        // Once a write succeeds the next outage is reported again.
        File.Delete(Path.Combine(folder, "blocker"));
        store.Save(data);
        Assert.False(store.LastSaveFailed);
        Assert.Equal(30, NewStore(dataFolder).Load().coinCount);

        Directory.Delete(Path.Combine(folder, "blocker"), recursive: true);
        BlockedFolder();
        store.Save(data);
        store.Save(data);
        Assert.True(store.LastSaveFailed);
        Assert.Equal(2, Problems.Count(line => line.Level == LogLevel.Error));
    }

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

        var field = typeof(PlayerData).GetField(member)!;
        Assert.Equal(expected, JsonSerializer.Serialize(field.GetValue(data)));
        Assert.Empty(Problems);
        Assert.False(File.Exists(CorruptFile));
    }

    [Theory]
    [InlineData("members missing", """{"coinCount": 7, "tutorialCompleted": true}""")]
    [InlineData("unknown members", """{"coinCount": 7, "future": {"a": [1, null, "x"]}, "tutorialCompleted": true, "zz": 1}""")]
    [InlineData("byte order mark", "\uFEFF{\"coinCount\": 7, \"tutorialCompleted\": true}")]
    [InlineData("other whitespace", "\r\n\t{\"coinCount\":7,\r\n\"tutorialCompleted\"\t:\ttrue}\r\n")]
    public void ReadableFilesTakeTheDefaultsForWhatTheyLeaveOut(string variant, string file)
    {
        File.WriteAllText(DataFile, file);

        var data = NewStore().Load();

        AssertSameRecord(new PlayerData { coinCount = 7, tutorialCompleted = true }, data);
        Assert.True(Problems.All(line => line.Level == LogLevel.Info), variant);
    }

    [Fact]
    public void ClearDeletesTheFile()
    {
        var store = NewStore();
        store.Save(new PlayerData { coinCount = 12 });

        store.Clear();
        store.Clear();

        Assert.False(File.Exists(DataFile));
        AssertSameRecord(new PlayerData(), store.Load());
        Assert.Empty(Problems);
    }

    [Fact]
    public void RandomRecordsReadBackEqual()
    {
        var random = new Random(5150);
        var store = new PlayerDataStore(new MemoryStorage(), log);

        // One store for all: a short record after a long one must not pick up the rest of the buffer.
        for (int i = 0; i < 200; i++)
        {
            var data = RandomRecord(random);
            var expected = Members(data);
            store.Save(data);
            Assert.Equal(expected, Members(store.Load()));
        }
        Assert.Empty(Problems);
    }

    private static readonly string[] TextPieces =
        ["a", "Z", "7", " ", "\"", "\\", "/", "\n", "\t", "\u0001", "\u007f", "é", "€", "漢", "\U0001F3BE", "\u2028", "<", "&", "'", "{", "]"];

    private static PlayerData RandomRecord(Random random)
    {
        int Count() => random.Next(4) == 0 ? 0 : random.Next(1, random.Next(2) == 0 ? 5 : 600);
        int Natural() => random.Next(5) switch
        {
            0 => 0,
            1 => int.MaxValue,
            _ => random.Next(),
        };
        List<string> Names() => [.. Enumerable.Range(0, Count() % 12).Select(_ => Text(random, 0, 20))];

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
        int target = random.Next(minLength, maxLength + 1);
        while (text.Length < target)
        {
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

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>A storage whose files exist but cannot be read, as when a disk or a permission fails.</summary>
    private sealed class UnreadableStorage(IStorage inner) : IStorage
    {
        public bool Readable { get; set; }

        public string Location => "a failing disk";

        public bool Exists(string name) => inner.Exists(name);

        public long Length(string name) => inner.Length(name);

        public byte[] ReadAllBytes(string name) => Readable ? inner.ReadAllBytes(name) : throw new IOException("Input/output error");

        public void WriteAtomic(string name, ReadOnlySpan<byte> data) => inner.WriteAtomic(name, data);

        public void AppendLine(string name, string line) => inner.AppendLine(name, line);

        public void Delete(string name) => inner.Delete(name);

        public void Move(string from, string to) => inner.Move(from, to);
    }

    /// <summary>A storage where nothing can be renamed (a read-only mount), until told otherwise.</summary>
    private sealed class StuckStorage(IStorage inner) : IStorage
    {
        public bool Stuck { get; set; }

        public string Location => "a read-only mount";

        public bool Exists(string name) => inner.Exists(name);

        public long Length(string name) => inner.Length(name);

        public byte[] ReadAllBytes(string name) => inner.ReadAllBytes(name);

        public void WriteAtomic(string name, ReadOnlySpan<byte> data) => inner.WriteAtomic(name, data);

        public void AppendLine(string name, string line) => inner.AppendLine(name, line);

        public void Delete(string name) => inner.Delete(name);

        public void Move(string from, string to)
        {
            if (Stuck)
                throw new IOException("Read-only file system");
            inner.Move(from, to);
        }
    }
}
