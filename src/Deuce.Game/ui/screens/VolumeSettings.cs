using Deuce.Engine.Core;

/// <summary>
/// The settings screen's volume sliders, bound to the device's settings: a drag is heard as it goes, and the file is
/// written once the slider is let go.
/// </summary>
public class VolumeSettings : Behaviour, IUpdate
{
    public UISlider? master;
    public UISlider? effects;
    public UISlider? crowd;
    public UISlider? music;

    protected override void Start()
    {
        Bind(master, static s => s.masterVolume, static (s, v) => s.masterVolume = v);
        Bind(effects, static s => s.effectsVolume, static (s, v) => s.effectsVolume = v);
        Bind(crowd, static s => s.crowdVolume, static (s, v) => s.crowdVolume = v);
        Bind(music, static s => s.musicVolume, static (s, v) => s.musicVolume = v);
    }

    private bool? shownInUse;

    // The sounds switch can change from the toggle or from elsewhere: the sliders follow the record.
    public void Update()
    {
        bool inUse = ApplicationManager.applicationData.playerData.soundsOn;
        if (shownInUse == inUse)
            return;
        shownInUse = inUse;
        foreach (var slider in (ReadOnlySpan<UISlider?>)[master, effects, crowd, music])
        {
            if (slider is not null)
                slider.inUse = inUse;
        }
    }

    private static void Bind(UISlider? slider, Func<DeviceSettings, int> read, Action<DeviceSettings, int> write)
    {
        if (slider is null)
            return;
        slider.value = read(DeviceSettings.Current);
        // While the finger moves only the mixer follows; the change is announced once, when it is kept.
        slider.OnValueChanged.AddListener(v =>
        {
            write(DeviceSettings.Current, v);
            AudioManager.Instance?.UpdateVolume();
        });
        slider.OnValueCommitted.AddListener(v =>
        {
            write(DeviceSettings.Current, v);
            DeviceSettings.SaveCurrent();
        });
    }
}
