/*
 * Runs the same fault tests over the save, settings and statistics files. A Kind names the file
 * and one int field, the marker, and opens the matching store as a Store of delegates, so a test
 * can load, mark and save a record without knowing its type. Theories receive file and case names
 * as strings and look up the Kind and the arrangement from them. Disk faults are set up in a
 * temporary folder; failing moves and reads come from a FaultyStorage around a MemoryStorage.
 * Problems, taken from the shared log, shows how often a fault was reported.
 */
using System.Text;
using Deuce.Desktop.Platform;
using Deuce.Engine.Platform;

namespace Deuce.Tests.App;

/// <summary>Every fault of the data folder, over every file the game keeps: each must survive them the same way.</summary>
public sealed class StoredFileFaultTests : IDisposable
{
    /// <summary>One kind of stored file as these tests see it: an int member to mark records by, and its store.</summary>
    public sealed record Kind(string FileName, string Marker, int DefaultMarker, Func<IStorage, Log, Store> Open)
    {
        /// <summary>
        /// The suffix is taken from the rules for PlayerData but applied to each kind, so these
        /// tests also hold the kinds to one common suffix.
        /// </summary>
        public string CorruptFileName => FileName + StoredFileRules<PlayerData>.CorruptSuffix;

        /// <summary>
        /// Only the marker is written; the other members are left for the store to fill with
        /// defaults.
        /// </summary>
        public byte[] FileWith(int marker) => Utf8($"{{\"{Marker}\": {marker}}}");
    }

    /// <summary>A store of either kind, its record's marker read and written by name.</summary>
    public sealed record Store(Func<object> Load, Action<object> Save, Func<string?> SaveProblem);

    /// <summary>
    /// The cast in Save means a record must go back to a store of the kind it came from.
    /// SaveProblem is wrapped in a function because its value changes with later loads and saves.
    /// </summary>
    public static readonly Kind SaveFile = new(PlayerDataStore.FileName, "coinCount", 0, (storage, log) =>
    {
        var store = new PlayerDataStore(storage, log);
        return new Store(store.Load, record => store.Save((PlayerData)record), () => store.SaveProblem);
    });

    /// <summary>
    /// The default of 60 differs from the 0 of the other kinds, so a store that returned a zeroed
    /// record instead of its defaults would be caught here.
    /// </summary>
    public static readonly Kind SettingsFile = new(DeviceSettings.FileName, "musicVolume", 60, (storage, log) =>
    {
        var store = new DeviceSettingsStore(storage, log);
        return new Store(store.Load, record => store.Save((DeviceSettings)record), () => store.SaveProblem);
    });

    public static readonly Kind StatsFile = new(PlayerStats.FileName, "bestWinStreak", 0, (storage, log) =>
    {
        var store = new PlayerStatsStore(storage, log);
        return new Store(store.Load, record => store.Save((PlayerStats)record), () => store.SaveProblem);
    });

    /// <summary>
    /// Must stay below the three kinds: static fields are initialised in the order they are
    /// written, and higher up this array would hold nulls.
    /// </summary>
    private static readonly Kind[] Kinds = [SaveFile, SettingsFile, StatsFile];

    /// <summary>
    /// Single throws when no kind has the name or when two share it, so a file name must identify
    /// one kind.
    /// </summary>
    private static Kind KindOf(string fileName) => Kinds.Single(kind => kind.FileName == fileName);

    private readonly string folder = Path.Combine(Path.GetTempPath(), "deuce-stored-" + Guid.NewGuid().ToString("N"));
    private readonly Log log = new();

    public StoredFileFaultTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Logs to the shared log. Where a test reopens a file without wanting its messages counted, it
    /// calls kind.Open with a new Log instead.
    /// </summary>
    private Store Open(Kind kind, string? dataFolder = null) => kind.Open(new FileStorage(dataFolder ?? folder, DesktopFileProbe.Instance), log);

    /// <summary>
    /// The marker must be a public int field of the record; another numeric type would fail at the
    /// unboxing cast.
    /// </summary>
    private static int MarkerOf(Kind kind, object record) => (int)record.GetType().GetField(kind.Marker)!.GetValue(record)!;

    private static void SetMarker(Kind kind, object record, int value) => record.GetType().GetField(kind.Marker)!.SetValue(record, value);

    private IEnumerable<(LogLevel Level, string Message)> Problems => log.Recent.Where(line => line.Level != LogLevel.Info);

    /// <summary>Tests run as root, so permission bits stop nothing: a folder below a regular file cannot be created.</summary>
    private string BlockedFolder()
    {
        // This regular file is the obstacle. Deleting it later makes the returned path usable,
        // which is how a test ends the outage.
        File.WriteAllText(Path.Combine(folder, "blocker"), "");
        return Path.Combine(folder, "blocker", "deuce");
    }

    /// <summary>
    /// Kept apart from the table below because this fault has no file content; Faults appends it to
    /// the table's names.
    /// </summary>
    private const string UnwritableFolder = "unwritable folder";

    // Every unreadable file carries the marker 5 where it can, so a partly read file would show.
    private static readonly Dictionary<string, Func<string, byte[]>> UnreadableFiles = new()
    {
        ["truncated JSON"] = m => Utf8($"{{\n  \"soundsOn\": false,\n  \"{m}\": 5,\n  \"userNa"),
        ["wrong type"] = m => Utf8($"{{\"{m}\": \"many\"}}"),
        ["fraction"] = m => Utf8($"{{\"{m}\": 5.5}}"),
        ["beyond 32 bits"] = m => Utf8($"{{\"{m}\": 5000000000}}"),
        ["JSON array"] = m => Utf8($"[{{\"{m}\": 5}}]"),
        ["null at top level"] = _ => Utf8("null"),
        ["empty file"] = _ => [],
        ["comment"] = m => Utf8($"{{\"{m}\": 5 /* cheat */}}"),
        ["trailing comma"] = m => Utf8($"{{\"{m}\": 5,}}"),
        ["random bytes"] = _ => RandomBytes(4096, seed: 7),
        ["invalid UTF-8 in a value"] = m => [.. Utf8($"{{\"{m}\": 5, \"userName\": \""), 0xC3, 0x28, 0xFF, .. Utf8("\"}")],
        ["invalid UTF-8 in an unknown key"] = m => [.. Utf8($"{{\"{m}\": 5, \""), 0xFF, .. Utf8("\": 1}")],
        ["2 MiB file"] = m => Utf8($"{{\"{m}\": 5" + new string(' ', 2 << 20) + "}"),
    };

    public static TheoryData<string, string> Faults
    {
        get
        {
            // Pairs each kind with each fault: 13 unreadable contents and the unwritable folder
            // give 14 rows per kind.
            var data = new TheoryData<string, string>();
            foreach (var kind in Kinds)
                foreach (string fault in UnreadableFiles.Keys.Append(UnwritableFolder))
                    data.Add(kind.FileName, fault);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultsFallBackToTheDefaultsAndLoseNoFile(string file, string fault)
    {
        var kind = KindOf(file);
        string dataFolder = folder;
        // Stays null for the unwritable folder, and the assertions below choose their branch by
        // that.
        byte[]? original = null;
        string corrupt = Path.Combine(folder, kind.CorruptFileName);
        if (fault == UnwritableFolder)
        {
            dataFolder = BlockedFolder();
        }
        else
        {
            original = UnreadableFiles[fault](kind.Marker);
            File.WriteAllBytes(Path.Combine(folder, kind.FileName), original);
            // Occupies the first corrupt name, so the test can see whether the store would
            // overwrite an older copy.
            File.WriteAllText(corrupt, "an older unreadable file");
        }
        var store = Open(kind, dataFolder);

        var record = store.Load();
        // Saving straight after the failed load is the risky step: it must not destroy the
        // unreadable bytes, and in the blocked folder it has to fail without throwing.
        store.Save(record);

        // Several of the bad files hold 5, which is no kind's default, so a value taken from one
        // of them would show here.
        Assert.Equal(kind.DefaultMarker, MarkerOf(kind, record));
        if (original is null)
        {
            Assert.NotNull(store.SaveProblem());
            // Load and Save have both met the blocked folder by now, yet only one line may be
            // logged.
            var error = Assert.Single(Problems);
            Assert.Equal(LogLevel.Error, error.Level);
            Assert.Contains("in memory only", error.Message);
        }
        else
        {
            // The older copy keeps its name; the new one takes the next.
            Assert.Equal("an older unreadable file", File.ReadAllText(corrupt));
            Assert.Equal(original, File.ReadAllBytes(corrupt + ".1"));
            var warning = Assert.Single(Problems);
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains(kind.CorruptFileName + ".1", warning.Message);
            Assert.Null(store.SaveProblem());
            // A new store has to read the defaults back from disk, which shows that the save
            // really replaced the file that was set aside.
            Assert.Equal(kind.DefaultMarker, MarkerOf(kind, kind.Open(new FileStorage(folder, DesktopFileProbe.Instance), new Log()).Load()));
        }
    }

    /// <summary>
    /// What a store is expected to do with what it finds; the test below picks its assertions by
    /// this value.
    /// </summary>
    public enum Outcome
    {
        /// <summary>The record is read; the save replaces it.</summary>
        Read,

        /// <summary>Bad bytes: set aside under a name of its own, the defaults saved in its place.</summary>
        SetAside,

        /// <summary>Not read at all: the defaults stay in memory and nothing is written over the file.</summary>
        LeftAlone,
    }

    /// <summary>What is in the data folder before the start, by case.</summary>
    private static readonly Dictionary<string, (Action<Kind, string> Arrange, Outcome Outcome)> FileCases = new()
    {
        ["unclosed brace, then NUL bytes, then garbage: three copies"] = ((kind, dir) =>
        {
            // With the plain corrupt name and ".1" both taken, the garbage written last has to end
            // up under ".2".
            File.WriteAllText(Path.Combine(dir, kind.CorruptFileName), "{\"gameCount\": 812");
            File.WriteAllBytes(Path.Combine(dir, kind.CorruptFileName + ".1"), [0, 0, 0]);
            File.WriteAllText(Path.Combine(dir, kind.FileName), "garbage");
        }, Outcome.SetAside),
        ["a folder in its place"] = ((kind, dir) => Directory.CreateDirectory(Path.Combine(dir, kind.FileName)), Outcome.LeftAlone),
        ["a pipe in its place"] = ((kind, dir) => MakeFifo(Path.Combine(dir, kind.FileName)), Outcome.LeftAlone),
        ["a link to /dev/zero"] = ((kind, dir) => File.CreateSymbolicLink(Path.Combine(dir, kind.FileName), "/dev/zero"), Outcome.LeftAlone),
        ["a link to /dev/urandom"] = ((kind, dir) => File.CreateSymbolicLink(Path.Combine(dir, kind.FileName), "/dev/urandom"), Outcome.LeftAlone),
        ["a link to a record in another folder"] = ((kind, dir) =>
        {
            Directory.CreateDirectory(Path.Combine(dir, "synced"));
            File.WriteAllBytes(Path.Combine(dir, "synced", "record.json"), kind.FileWith(90));
            // The target is relative, so it is resolved from the folder that holds the link, not
            // from the working directory.
            File.CreateSymbolicLink(Path.Combine(dir, kind.FileName), Path.Combine("synced", "record.json"));
        }, Outcome.Read),
        ["temporary files left by killed writers"] = ((kind, dir) =>
        {
            // The record itself is intact, so the two leftovers must not keep it from being read
            // as 90.
            File.WriteAllBytes(Path.Combine(dir, kind.FileName), kind.FileWith(90));
            File.WriteAllText(Path.Combine(dir, kind.FileName + ".tmp"), "{\"coin");
            File.WriteAllText(Path.Combine(dir, kind.FileName + ".4242-7.tmp"), "{");
        }, Outcome.Read),
    };

    public static TheoryData<string, string> FileCaseNames
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var kind in Kinds)
                foreach (string name in FileCases.Keys)
                    data.Add(kind.FileName, name);
            return data;
        }
    }

    [SkippableTheory]
    [MemberData(nameof(FileCaseNames))]
    public void EveryKindOfFileInPlaceIsReadSetAsideOrLeftAlone(string file, string name)
    {
        var kind = KindOf(file);
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes, devices and links as on Linux");
        var (arrange, outcome) = FileCases[name];
        arrange(kind, folder);
        // Taken after the arrangement and before the store opens, so differences from the later
        // snapshot are the store's doing.
        var before = Snapshot();
        var store = Open(kind);

        var record = store.Load();
        // Moves the marker away from what was loaded: 90 becomes 95 when the file was read, and
        // the defaults 0 and 60 become 5 and 65 when it was not.
        SetMarker(kind, record, MarkerOf(kind, record) + 5);
        store.Save(record);
        var after = Snapshot();

        // Covers both the leftovers planted by one case and a temporary file the save itself might
        // leave.
        Assert.DoesNotContain(after.Keys, file => file.EndsWith(".tmp", StringComparison.Ordinal));
        switch (outcome)
        {
            case Outcome.Read:
                Assert.Equal(95, MarkerOf(kind, record));
                Assert.Null(store.SaveProblem());
                // A link stays a link: the record behind it is what changed.
                Assert.Equal(before[kind.FileName].Link, after[kind.FileName].Link);
                Assert.Equal(95, MarkerOf(kind, Open(kind).Load()));
                break;
            case Outcome.SetAside:
                Assert.Null(store.SaveProblem());
                // The older copies must be untouched; only the entry under the file's own name may
                // have changed.
                foreach (var (entryName, entry) in before.Where(pair => pair.Key != kind.FileName))
                    Assert.Equal(entry, after[entryName]);
                // The entry is compared with its bytes, so the file must have been moved as it
                // was.
                Assert.Equal(before[kind.FileName], after[kind.CorruptFileName + ".2"]);
                Assert.Equal(kind.DefaultMarker + 5, MarkerOf(kind, Open(kind).Load()));
                break;
            case Outcome.LeftAlone:
                Assert.Equal(kind.DefaultMarker + 5, MarkerOf(kind, record));
                // Equality of the whole folder also rules out new entries, such as a corrupt copy
                // or a replaced link.
                Assert.Equal(before, after);
                Assert.StartsWith("can't read the ", store.SaveProblem());
                // Both the load and the save ran into the entry, but the error is logged once.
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
            // A link is classed as Special without asking the probe, so its target is not read
            // below; reading through a link to /dev/zero would never end.
            var kind = link is not null ? FileKind.Special : DesktopFileProbe.Instance.KindOf(info.FullName);
            // Only regular files are read, since reading a pipe would wait for a writer. The hex
            // string lets two entries compare by content, which a byte array inside a tuple would
            // not.
            string bytes = kind == FileKind.Regular ? Convert.ToHexString(File.ReadAllBytes(info.FullName)) : "";
            entries[info.Name] = (link is not null ? "link" : kind.ToString(), link, bytes);
        }
        return entries;
    }

    private static void MakeFifo(string path)
    {
        using var process = System.Diagnostics.Process.Start("mkfifo", [path]);
        process.WaitForExit();
        // Without the pipe the case would quietly turn into one with no file at all.
        Assert.Equal(0, process.ExitCode);
    }

    public static TheoryData<string> AllKinds => [.. Kinds.Select(kind => kind.FileName)];

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void AnUnreadableFileThatCannotBeSetAsideIsNeverOverwritten(string file)
    {
        var kind = KindOf(file);
        var inner = new MemoryStorage();
        // Text where a number belongs makes the file unreadable, so the store will want to move it
        // away before saving.
        byte[] original = Utf8($"{{\"{kind.Marker}\": \"many\"}}");
        inner.WriteAtomic(kind.FileName, original);
        // Moves are the one fault switched on, so the file's survival depends on the store
        // declining to write once it could not set the file aside.
        var storage = new FaultyStorage(inner, "a read-only mount") { MovesFail = true };
        var store = kind.Open(storage, log);

        var record = store.Load();
        store.Save(record);
        // The repeated save checks two things below: the bytes are still there, and the error was
        // logged only once.
        store.Save(record);

        Assert.Equal(kind.DefaultMarker, MarkerOf(kind, record));
        Assert.Equal(original, inner.ReadAllBytes(kind.FileName));
        Assert.NotNull(store.SaveProblem());
        Assert.Single(Problems, line => line.Level == LogLevel.Error);

        storage.MovesFail = false;
        SetMarker(kind, record, 40);
        // No new load is needed: this save first moves the unreadable file away and then writes,
        // so the original is found under the corrupt name and 40 under the usual one.
        store.Save(record);

        Assert.Null(store.SaveProblem());
        Assert.Equal(original, inner.ReadAllBytes(kind.CorruptFileName));
        Assert.Equal(40, MarkerOf(kind, kind.Open(inner, new Log()).Load()));
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void AFileThatCannotBeReadIsNeverWrittenOverNorSetAside(string file)
    {
        var kind = KindOf(file);
        var inner = new MemoryStorage();
        // The content is valid, unlike in the test above. A failed read says nothing about the
        // bytes, so the store may neither replace them nor call them corrupt.
        byte[] original = kind.FileWith(90);
        inner.WriteAtomic(kind.FileName, original);
        var storage = new FaultyStorage(inner) { ReadsFail = true };
        var store = kind.Open(storage, log);

        var record = store.Load();
        SetMarker(kind, record, 3);
        store.Save(record);

        Assert.Equal(3, MarkerOf(kind, record));
        // The reason given by the storage has to appear at the end of the reported problem.
        Assert.EndsWith("(Input/output error)", store.SaveProblem());
        Assert.Single(Problems, line => line.Level == LogLevel.Error);
        Assert.Equal(original, inner.ReadAllBytes(kind.FileName));
        Assert.False(inner.Exists(kind.CorruptFileName));

        // Once it reads again, the record in it is the one that counts.
        storage.ReadsFail = false;
        // A successful load is what lets the store write again; the 3 set during the fault is
        // given up in favour of the 90 on disk.
        record = store.Load();
        Assert.Equal(90, MarkerOf(kind, record));
        store.Save(record);
        Assert.Null(store.SaveProblem());
    }

    [Theory]
    [MemberData(nameof(AllKinds))]
    public void SavingToAnUnwritableFolderLogsOnceAndCarriesOn(string file)
    {
        var kind = KindOf(file);
        string dataFolder = BlockedFolder();
        var store = Open(kind, dataFolder);
        var record = store.Load();

        // The markers run 10, 11, 12, so the 12 read back after the outage shows that the latest
        // state was kept in memory and not an earlier one.
        for (int i = 0; i < 3; i++)
        {
            SetMarker(kind, record, 10 + i);
            store.Save(record);
        }

        Assert.NotNull(store.SaveProblem());
        // One load and three saves have failed by now, with a single error between them.
        var error = Assert.Single(Problems);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(dataFolder, error.Message);
        Assert.Contains("in memory only", error.Message);

        // Once a write succeeds the next outage is reported again.
        File.Delete(Path.Combine(folder, "blocker"));
        // The folder doesn't exist yet even with the blocker gone, so this save has to create it.
        store.Save(record);
        Assert.Null(store.SaveProblem());
        Assert.Equal(12, MarkerOf(kind, Open(kind, dataFolder).Load()));

        // The name now belongs to a real folder, which has to go before BlockedFolder can put a
        // regular file there again.
        Directory.Delete(Path.Combine(folder, "blocker"), recursive: true);
        BlockedFolder();
        store.Save(record);
        store.Save(record);
        Assert.NotNull(store.SaveProblem());
        // One error for each outage: the successful save in between makes the second one count as
        // new, and its two failed saves still log once.
        Assert.Equal(2, Problems.Count(line => line.Level == LogLevel.Error));
    }

    [SkippableTheory]
    [MemberData(nameof(AllKinds))]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void APrivateFileStaysPrivateAndABrokenHardLinkIsSaidOnce(string file)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "modes and hard links as on Linux");
        var kind = KindOf(file);
        string path = Path.Combine(folder, kind.FileName);
        string other = Path.Combine(folder, "backup.json");
        File.WriteAllBytes(path, kind.FileWith(90));
        // Owner-only access is narrower than what a new file usually gets, so a save that writes a
        // new file has to carry the mode over.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        // Gives the same file a second name. Replacing the file under one name leaves the other
        // with the old content, and that is the break the notice reports.
        using (var ln = System.Diagnostics.Process.Start("ln", [path, other]))
            ln.WaitForExit();
        // Notices is connected to the log here so that the message appears in Problems; the Open
        // helper leaves it unset.
        var store = kind.Open(new FileStorage(folder, DesktopFileProbe.Instance) { Notices = log.Warning }, log);

        var record = store.Load();
        SetMarker(kind, record, 91);
        store.Save(record);
        // After the first save the two names no longer share a file, so the second has nothing
        // left to report.
        store.Save(record);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(91, MarkerOf(kind, Open(kind).Load()));
        // The second name keeps 90 while the first has moved on to 91, so the save did not write
        // into the shared file.
        Assert.Equal(kind.FileWith(90), File.ReadAllBytes(other));
        var notice = Assert.Single(Problems);
        Assert.Contains("hard links", notice.Message);
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    private static byte[] RandomBytes(int count, int seed)
    {
        var bytes = new byte[count];
        // The fixed seed gives the same bytes each run, so the case can't turn into readable JSON
        // by chance one day.
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
