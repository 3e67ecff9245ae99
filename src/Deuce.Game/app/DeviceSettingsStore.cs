using System.Text.Json;
using System.Text.Json.Serialization;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// The settings file <see cref="DeviceSettings.FileName"/> beside the save: its values' ranges, kept by a
/// <see cref="StoredFile{T}"/> under the same rules as the save file.
/// </summary>
public sealed class DeviceSettingsStore
{
    public const string CorruptSuffix = StoredFileRules<DeviceSettings>.CorruptSuffix;
    public const string CorruptFileName = DeviceSettings.FileName + CorruptSuffix;

    /// <summary>Larger files are not read at all: real settings are a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Window coordinates beyond this are not a place on any desktop.</summary>
    public const int MaxWindowCoordinate = 32768;

    public const int MinWindowSide = 100;

    /// <summary>An 8K monitor's width: a larger window shows on no screen and takes seconds and gigabytes to open.</summary>
    public const int MaxWindowSide = 7680;

    private readonly StoredFile<DeviceSettings> file;

    public DeviceSettingsStore(IStorage storage, Log log)
    {
        file = new StoredFile<DeviceSettings>(storage, log, StoredJson.Rules(DeviceSettings.FileName, "settings file",
            "the settings are", MaxFileBytes, DeviceSettingsJson.Default.DeviceSettings, Normalise, static () => new DeviceSettings()));
    }

    /// <summary>Why the last save did not reach the file; null while saves work.</summary>
    public string? SaveProblem => file.SaveProblem;

    /// <summary>
    /// Builds the file's JSON contract now: the serializer's first use costs tens of milliseconds, which a host can spend
    /// on another thread while it starts.
    /// </summary>
    public static void PrepareContract() => _ = DeviceSettingsJson.Default.DeviceSettings;

    /// <summary>Reads the settings of this world's folder, attaches this store to keep them, and makes them current.</summary>
    public static DeviceSettings Attach(World world)
    {
        var store = new DeviceSettingsStore(world.Storage, world.Log);
        var settings = store.Load();
        DeviceSettings.Current = settings;
        DeviceSettings.KeepWith(store.Save);
        return settings;
    }

    public DeviceSettings Load() => file.Load();

    public void Save(DeviceSettings settings) => file.Save(settings);

    /// <summary>Brings every value into its range; the record is changed in place and returned.</summary>
    public static DeviceSettings Normalise(DeviceSettings settings)
    {
        settings.masterVolume = Math.Clamp(settings.masterVolume, 0, DeviceSettings.MaxVolume);
        settings.effectsVolume = Math.Clamp(settings.effectsVolume, 0, DeviceSettings.MaxVolume);
        settings.crowdVolume = Math.Clamp(settings.crowdVolume, 0, DeviceSettings.MaxVolume);
        settings.musicVolume = Math.Clamp(settings.musicVolume, 0, DeviceSettings.MaxVolume);
        // A size only counts whole: one side alone, or one too small to use, means the default window.
        if (settings.windowWidth < MinWindowSide || settings.windowHeight < MinWindowSide)
            settings.windowWidth = settings.windowHeight = 0;
        settings.windowWidth = Math.Min(settings.windowWidth, MaxWindowSide);
        settings.windowHeight = Math.Min(settings.windowHeight, MaxWindowSide);
        // Compared, never negated: the negative of int.MinValue does not exist.
        if (settings.windowX is not { } x || settings.windowY is not { } y
            || x is < -MaxWindowCoordinate or > MaxWindowCoordinate || y is < -MaxWindowCoordinate or > MaxWindowCoordinate)
            settings.windowX = settings.windowY = null;
        if (!Enum.IsDefined(settings.graphics))
            settings.graphics = GraphicsLevel.Auto;
        return settings;
    }
}

/// <summary>The settings file's JSON contract: indented, fields by their own names, the graphics level as its word.</summary>
[JsonSourceGenerationOptions(
    WriteIndented = true,
    NewLine = "\n",
    IncludeFields = true,
    UseStringEnumConverter = true,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    AllowTrailingCommas = false,
    NumberHandling = JsonNumberHandling.Strict,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip)]
[JsonSerializable(typeof(DeviceSettings))]
internal sealed partial class DeviceSettingsJson : JsonSerializerContext
{
}
