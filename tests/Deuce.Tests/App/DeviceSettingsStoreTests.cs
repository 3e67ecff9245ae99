/*
 * Tests how device settings are stored, read back and repaired, with a MemoryStorage in place of a
 * disk. One test goes through DeuceApp.Create and DeviceSettings.Current; the others put bytes
 * under the settings file name and call Load on a fresh DeviceSettingsStore. They separate two
 * outcomes: a file that can't be parsed is moved to a corrupt name and the defaults are used,
 * while a readable file with bad numbers stays in place and has its values corrected.
 */
using System.Text;
using System.Text.Json;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

namespace Deuce.Tests.App;

public class DeviceSettingsStoreTests
{
    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    [Fact]
    public void SettingsChangedInOneRunAreReadByTheNextAndTheSaveFileKeepsItsSeventeenMembers()
    {
        // Both Create calls share this storage, which is how the second one stands for the next
        // run.
        var storage = new MemoryStorage();
        DeuceApp.Create(new AppOptions(), storage);
        var settings = DeviceSettings.Current;
        settings.masterVolume = 35;
        settings.musicVolume = 0;
        settings.windowWidth = 450;
        settings.windowHeight = 800;
        settings.windowX = -1200;
        settings.windowY = 40;
        settings.fullscreen = true;
        settings.pauseOnFocusLoss = false;
        settings.graphics = GraphicsLevel.Low;
        int raised = 0;
        // Added after the assignments, so the count covers SaveCurrent alone.
        DeviceSettings.Changed.AddListener(() => raised++);
        DeviceSettings.SaveCurrent();
        Assert.Equal(1, raised);

        DeuceApp.Create(new AppOptions(), storage);
        var read = DeviceSettings.Current;
        // Without this check the comparison below could be the same object against itself, proving
        // nothing about the file.
        Assert.NotSame(settings, read);
        Assert.Equal(JsonSerializer.Serialize(settings, DeviceSettingsJson.Default.DeviceSettings),
            JsonSerializer.Serialize(read, DeviceSettingsJson.Default.DeviceSettings));
        Assert.Contains("\"graphics\": \"Low\"", Encoding.UTF8.GetString(storage.ReadAllBytes(DeviceSettings.FileName)));

        // The test never saves player data itself; the file read here was written as a side effect
        // of the calls above.
        using var save = JsonDocument.Parse(storage.ReadAllBytes(PlayerDataStore.FileName));
        Assert.Equal(17, save.RootElement.EnumerateObject().Count());
        Assert.False(save.RootElement.TryGetProperty("masterVolume", out _));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("{\"masterVolume\": \"loud\"}")]
    [InlineData("{\"graphics\": \"Ultra\"}")]
    [InlineData("{\"musicVolume\": 40,")]
    public void AnUnreadableFileIsKeptAsideWithoutReplacingAnEarlierOneAndTheDefaultsAreUsed(string text)
    {
        var storage = new MemoryStorage();
        // The plain corrupt name is taken beforehand, so the file under test has to move to the
        // next one, ending in ".1".
        storage.WriteAtomic(DeviceSettingsStore.CorruptFileName, Bytes("an earlier bad file"));
        storage.WriteAtomic(DeviceSettings.FileName, Bytes(text));
        var log = new Log();
        var store = new DeviceSettingsStore(storage, log);

        var settings = store.Load();

        Assert.Equal(DeviceSettings.MaxVolume, settings.masterVolume);
        // The truncated case holds musicVolume 40, so 60 shows that nothing from a half-read file
        // is kept.
        Assert.Equal(60, settings.musicVolume);
        Assert.False(storage.Exists(DeviceSettings.FileName));
        Assert.Equal(text, Encoding.UTF8.GetString(storage.ReadAllBytes(DeviceSettingsStore.CorruptFileName + ".1")));
        Assert.Equal("an earlier bad file", Encoding.UTF8.GetString(storage.ReadAllBytes(DeviceSettingsStore.CorruptFileName)));
        Assert.Contains(log.Recent, line => line.Level == LogLevel.Warning && line.Message.Contains(".corrupt.1"));

        // Setting the bad file aside has freed its name, so an ordinary save and load must work
        // again.
        store.Save(settings);
        Assert.True(store.Load() is { masterVolume: DeviceSettings.MaxVolume });
    }

    [Fact]
    public void AFileTooLargeOrNotTextIsNotParsedAndIsKeptAside()
    {
        // The first array is one byte over the limit. The second has braces around 0xFF and 0xFE,
        // bytes that never occur in UTF-8.
        foreach (var bytes in new[] { new byte[DeviceSettingsStore.MaxFileBytes + 1], new byte[] { (byte)'{', 0xFF, 0xFE, (byte)'}' } })
        {
            var storage = new MemoryStorage();
            storage.WriteAtomic(DeviceSettings.FileName, bytes);
            var settings = new DeviceSettingsStore(storage, new Log()).Load();
            Assert.Equal(70, settings.crowdVolume);
            // No earlier corrupt file exists here, so the copy takes the plain name without a
            // number.
            Assert.Equal(bytes, storage.ReadAllBytes(DeviceSettingsStore.CorruptFileName));
        }
    }

    /// <summary>
    /// Volumes are clamped one by one: 150 becomes 100 and -5 becomes 0. Window sizes and positions
    /// are judged in pairs: width 20 is too small, so the valid height 900 is dropped to 0 with it,
    /// and windowX 300 without a windowY becomes null. A width that is too large is only clamped,
    /// which leaves the height at 900.
    /// </summary>
    [Theory]
    [InlineData("{\"masterVolume\": 150, \"effectsVolume\": -5}", "masterVolume", 100, "effectsVolume", 0)]
    [InlineData("{\"windowWidth\": 20, \"windowHeight\": 900}", "windowWidth", 0, "windowHeight", 0)]
    [InlineData("{\"windowWidth\": 90000, \"windowHeight\": 900}", "windowWidth", DeviceSettingsStore.MaxWindowSide, "windowHeight", 900)]
    [InlineData("{\"windowX\": 99999, \"windowY\": 10}", "windowX", null, "windowY", null)]
    [InlineData("{\"windowX\": 300}", "windowX", null, "windowY", null)]
    [InlineData("{\"graphics\": 7, \"crowdVolume\": 12}", "graphics", "Auto", "crowdVolume", 12)]
    public void ValuesOutOfRangeAreBroughtIntoItOnReading(string text, string first, object? firstValue, string second,
        object? secondValue)
    {
        var storage = new MemoryStorage();
        storage.WriteAtomic(DeviceSettings.FileName, Bytes(text));
        var settings = new DeviceSettingsStore(storage, new Log()).Load();
        // Turning the settings back into JSON lets the inline data name the members to check as
        // strings.
        var json = JsonSerializer.SerializeToElement(settings, DeviceSettingsJson.Default.DeviceSettings);

        Assert.Equal(Json(firstValue), json.GetProperty(first).GetRawText());
        Assert.Equal(Json(secondValue), json.GetProperty(second).GetRawText());
        Assert.False(storage.Exists(DeviceSettingsStore.CorruptFileName));

        // Renders an expected value as raw JSON: null gives null, Auto gains quotes, and 100 stays
        // 100 whatever the machine's culture.
        static string Json(object? value) => value switch
        {
            null => "null",
            string s => $"\"{s}\"",
            _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!,
        };
    }

    private static readonly string[] IntFields =
        ["masterVolume", "effectsVolume", "crowdVolume", "musicVolume", "windowWidth", "windowHeight", "windowX", "windowY"];

    // Every edge of int, the limits the normaliser knows and one beyond each, and numbers that are no int at all.
    private static readonly string[] EdgeValues =
    [
        "-2147483648", "-2147483647", "2147483647", "2147483646", "-1", "0", "1", "99", "100", "101",
        "7679", "7680", "7681", "16384", "32767", "32768", "32769", "-32768", "-32769", "null",
        "0.0", "-0.0", "0.5", "1e3", "1E-300", "1e308", "-1e308", "4.9e-324", "2147483648", "-2147483649", "9223372036854775808",
    ];

    public static TheoryData<string> Edges => [.. EdgeValues];

    [Theory]
    [MemberData(nameof(Edges))]
    public void Every_field_at_every_edge_value_reads_into_range_or_is_set_aside(string value)
    {
        // .NET randomises string hashes per process, so the partner values drawn here differ from
        // one run to the next.
        var random = new Random(value.GetHashCode(StringComparison.Ordinal));
        foreach (string field in IntFields)
            foreach (string partner in IntFields)
            {
                // A new storage for each pair keeps a file set aside by one pair from affecting
                // the next.
                var storage = new MemoryStorage();
                string other = EdgeValues[random.Next(EdgeValues.Length)];
                // When both loops reach the same field, the member appears twice with the same
                // value, so duplicate names are covered and either copy gives the same result.
                storage.WriteAtomic(DeviceSettings.FileName, Bytes($"{{\"{field}\": {value}, \"{partner}\": {(partner == field ? value : other)}}}"));

                var settings = new DeviceSettingsStore(storage, new Log()).Load();

                Assert.All(new[] { settings.masterVolume, settings.effectsVolume, settings.crowdVolume, settings.musicVolume },
                    volume => Assert.InRange(volume, 0, DeviceSettings.MaxVolume));
                // The size is either unset as 0 by 0 or has both sides within the limits; one side
                // alone at 0 is a failure.
                Assert.True(settings is { windowWidth: 0, windowHeight: 0 }
                    || (settings.windowWidth is >= DeviceSettingsStore.MinWindowSide and <= DeviceSettingsStore.MaxWindowSide
                        && settings.windowHeight is >= DeviceSettingsStore.MinWindowSide and <= DeviceSettingsStore.MaxWindowSide),
                    $"{field}={value}: {settings.windowWidth}x{settings.windowHeight}");
                Assert.Equal(settings.windowX is null, settings.windowY is null);
                // An unset position counts as 0 here and passes; the line above has already
                // checked that both coordinates are unset together.
                Assert.InRange(settings.windowX ?? 0, -DeviceSettingsStore.MaxWindowCoordinate, DeviceSettingsStore.MaxWindowCoordinate);
                Assert.InRange(settings.windowY ?? 0, -DeviceSettingsStore.MaxWindowCoordinate, DeviceSettingsStore.MaxWindowCoordinate);
            }
    }
}
