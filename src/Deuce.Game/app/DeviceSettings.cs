using Deuce.Engine.Core;

/// <summary>How much the desktop draws: Auto picks by the graphics device, High is the full picture, Low the light one.</summary>
public enum GraphicsLevel
{
    Auto,
    High,
    Low,
}

/// <summary>
/// This device's own settings, kept in <c>settings.json</c> beside the save file: they belong to the machine, not to
/// the player's progress, so the save file never carries them.
/// </summary>
public sealed class DeviceSettings
{
    public const string FileName = "settings.json";
    public const int MaxVolume = 100;

    /// <summary>Volumes from 0 to <see cref="MaxVolume"/>; the sounds toggle still mutes everything.</summary>
    public int masterVolume = MaxVolume;
    public int effectsVolume = MaxVolume;
    public int crowdVolume = 70;
    public int musicVolume = 60;

    /// <summary>The window's size and position as the player left it; 0 for the size and null for the position mean the default.</summary>
    public int windowWidth;
    public int windowHeight;
    public int? windowX;
    public int? windowY;
    public bool fullscreen;

    /// <summary>Whether losing the window's focus pauses the match.</summary>
    public bool pauseOnFocusLoss = true;

    public GraphicsLevel graphics = GraphicsLevel.Auto;

    /// <summary>The current world's record: every reader and writer (the settings screen, the mixer, the desktop) shares it.</summary>
    public static DeviceSettings Current
    {
        get => World.Current.ClassState<Holder>().settings;
        set => World.Current.ClassState<Holder>().settings = value;
    }

    /// <summary>Raised after a setting changed, so that the mixer and the window follow at once.</summary>
    public static Signal Changed => World.Current.ClassState<Holder>().changed;

    /// <summary>Keeps the current record; what keeps it (the file beside the save) is attached by the app.</summary>
    public static void SaveCurrent()
    {
        var holder = World.Current.ClassState<Holder>();
        holder.save?.Invoke(holder.settings);
        holder.changed.Raise();
    }

    /// <summary>Attaches what keeps the record when it changes.</summary>
    public static void KeepWith(Action<DeviceSettings> save) => World.Current.ClassState<Holder>().save = save;

    private sealed class Holder
    {
        public DeviceSettings settings = new();
        public Action<DeviceSettings>? save;
        public readonly Signal changed = new();
    }
}
