using System.Text.Json;
using System.Text.Json.Serialization;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>
/// Reads and writes <see cref="DeviceSettings.FileName"/> beside the save file. A file that cannot be read is kept
/// aside under a name no earlier one holds, and the defaults are used; storage failures are logged once and the game
/// carries on with the settings in memory.
/// </summary>
public sealed class DeviceSettingsStore
{
    public const string CorruptSuffix = ".corrupt";
    public const string CorruptFileName = DeviceSettings.FileName + CorruptSuffix;

    /// <summary>Larger files are not read at all: real settings are a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    /// <summary>Window coordinates beyond this are not a place on any desktop.</summary>
    public const int MaxWindowCoordinate = 32768;

    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;

    private readonly IStorage storage;
    private readonly Log log;
    private bool failing;

    // A bad file not yet moved aside: no save may replace it until it is.
    private bool setAsidePending;

    // A file that could not be read at all: it may be good, so nothing is written over it this run.
    private bool unreadable;

    public DeviceSettingsStore(IStorage storage, Log log)
    {
        this.storage = storage;
        this.log = log;
    }

    /// <summary>Reads the settings of this world's folder, attaches this store to keep them, and makes them current.</summary>
    public static DeviceSettings Attach(World world)
    {
        var store = new DeviceSettingsStore(world.Storage, world.Log);
        var settings = store.Load();
        DeviceSettings.Current = settings;
        DeviceSettings.KeepWith(store.Save);
        return settings;
    }

    public DeviceSettings Load()
    {
        try
        {
            storage.RemoveLeftovers(DeviceSettings.FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot remove the temporary files of {DeviceSettings.FileName} in {storage.Location}: {e.Message}");
        }

        unreadable = false;
        var read = storage.ReadBounded(DeviceSettings.FileName, MaxFileBytes);
        string problem = read.Problem;
        switch (read.Status)
        {
            case ReadStatus.Missing:
                setAsidePending = false;
                return new DeviceSettings();
            case ReadStatus.Unreadable:
                // Not read is not bad: it stays as it is, and the defaults are not written over it.
                unreadable = true;
                ReportFailure("read", problem);
                return new DeviceSettings();
            case ReadStatus.Read:
                if (Parse(read.Bytes, out problem) is { } settings)
                {
                    setAsidePending = false;
                    return Normalise(settings);
                }
                break;
        }
        setAsidePending = true;
        string? keptAs = TrySetAside();
        log.Warning($"The settings file {DeviceSettings.FileName} in {storage.Location} cannot be read ({problem}); "
            + (keptAs is { Length: > 0 } ? $"it is kept as {keptAs} and the defaults are used" : "the defaults are used"));
        return new DeviceSettings();
    }

    public void Save(DeviceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (unreadable || (setAsidePending && TrySetAside() is null))
            return;
        try
        {
            storage.WriteAtomic(DeviceSettings.FileName, JsonSerializer.SerializeToUtf8Bytes(settings, DeviceSettingsJson.Default.DeviceSettings));
            Recovered();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure("write", e.Message);
        }
    }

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
        if (settings.windowX is not { } x || settings.windowY is not { } y
            || Math.Abs(x) > MaxWindowCoordinate || Math.Abs(y) > MaxWindowCoordinate)
            settings.windowX = settings.windowY = null;
        if (!Enum.IsDefined(settings.graphics))
            settings.graphics = GraphicsLevel.Auto;
        return settings;
    }

    private static DeviceSettings? Parse(ReadOnlySpan<byte> bytes, out string problem) =>
        StoredJson.Parse(bytes, DeviceSettingsJson.Default.DeviceSettings, out problem);

    /// <summary>Moves the bad file to a name of its own, never over an earlier one; where it went ("" when it is gone), or null while it is still in the way.</summary>
    private string? TrySetAside()
    {
        try
        {
            string keptAs = storage.Exists(DeviceSettings.FileName) ? storage.SetAside(DeviceSettings.FileName, CorruptSuffix) : "";
            setAsidePending = false;
            return keptAs;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure($"set aside as {CorruptFileName}", e.Message);
            return null;
        }
    }

    private void ReportFailure(string action, string reason)
    {
        if (failing)
            return;
        failing = true;
        log.Error($"Cannot {action} the settings file {DeviceSettings.FileName} in {storage.Location}: {reason}; settings are kept in memory only");
    }

    private void Recovered()
    {
        if (!failing)
            return;
        failing = false;
        log.Info($"The settings file {DeviceSettings.FileName} in {storage.Location} is written again");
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
