/*
 * Opens the settings screen in a running app and checks that the volume sliders show the stored
 * values, change the sound during a drag and write the file only on release. OpenSettings returns
 * a storage that counts its writes, and the tests compare with a count taken once the screen is
 * open. OnTrack turns a fraction of a slider's track into the screen point for the finger, while
 * Nudge moves a slider in steps without one.
 */
using Deuce.Engine.Audio;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>The settings screen's volume sliders, driven by a finger through the real event system.</summary>
public class SliderTests
{
    private static (TestApp App, CountingStorage Storage, SettingsScreen Settings) OpenSettings()
    {
        var storage = new CountingStorage(new MemoryStorage());
        var app = new TestApp(GameContent.MenuScene, storage);
        // The scene and then the settings screen get frames to open before they are looked up; the
        // button and the sliders are needed from them.
        app.Tick(40);
        app.Press(Viewport.GetViewport<MapScreen>().m_SettingsButton!);
        app.Tick(30);
        return (app, storage, Viewport.GetViewport<SettingsScreen>());
    }

    /// <summary>
    /// A caption other than the first three gives the music slider, so a misspelt one does not fail
    /// here.
    /// </summary>
    private static UISlider Slider(SettingsScreen settings, string caption) =>
        settings.sceneObject.GetComponent<VolumeSettings>() is { } volumes
            ? caption switch
            {
                "Master" => volumes.master!,
                "Effects" => volumes.effects!,
                "Crowd" => volumes.crowd!,
                _ => volumes.music!,
            }
            : throw new InvalidOperationException("no volume sliders");

    /// <summary>The screen point at a fraction of the slider's track, on its middle line.</summary>
    private static Vec2 OnTrack(UISlider slider, float fraction)
    {
        var r = EventSystem.ScaledRect(slider.track!);
        float k = slider.track!.canvas!.scaleFactor;
        // The rectangle is in canvas units and the finger in screen units, hence the scale factor.
        // The fraction is not clamped: -0.5 is a point half a track to the left of the start.
        return new Vec2(r.xMin + fraction * r.width, r.yMin + r.height / 2f) * k;
    }

    [Fact]
    public void TheSlidersShowTheStoredVolumesUnderTheSoundsToggle()
    {
        var (app, _, settings) = OpenSettings();
        using var _ = app;
        var sounds = EventSystem.ScaledRect(settings.m_SoundsToggle!.GetComponent<RectTransform>()!);
        var haptics = EventSystem.ScaledRect(settings.m_HapticToggle!.GetComponent<RectTransform>()!);
        // Holds the lower edge of the row above, starting with the sounds toggle. Y grows upwards,
        // so the top of a row may not be higher than this, give or take half a unit.
        float above = sounds.yMin;
        foreach (var (caption, stored) in new[] { ("Master", 100), ("Effects", 100), ("Crowd", 70), ("Music", 60) })
        {
            var slider = Slider(settings, caption);
            Assert.Equal(stored, slider.value);
            Assert.Equal($"{caption}  {stored}", slider.label!.text);
            var row = EventSystem.ScaledRect(slider.GetComponent<RectTransform>()!);
            Assert.True(row.yMin + row.height <= above + 0.5f && row.yMin >= haptics.yMin + haptics.height - 0.5f,
                $"{caption} lies between the sounds and haptics toggles, in order");
            above = row.yMin;
        }
    }

    [Fact]
    public void ADragIsHeardAsItGoesAndTheFileIsWrittenOnceWhenTheSliderIsLetGo()
    {
        var (app, storage, settings) = OpenSettings();
        using var _ = app;
        var backend = new RecordingAudioBackend();
        // Swapped in after the screen is open, so the press that led here is not among the
        // recorded clicks.
        app.World.Audio.Backend = backend;
        var crowd = Slider(settings, "Crowd");
        int writes = storage.Writes;

        app.Driver.Press(OnTrack(crowd, 0.7f));
        Assert.Equal(70, crowd.value);
        // The finger goes from 0.6 down to 0.2 of the track, which leaves the volume at 20.
        for (int i = 1; i <= 5; i++)
        {
            app.Driver.Move(OnTrack(crowd, 0.7f - 0.1f * i));
        }
        Assert.Equal(20, DeviceSettings.Current.crowdVolume);
        Assert.Equal(AudioManager.VolumeGain(20), backend.GroupVolume(AudioGroup.Crowd), 1e-5f);
        Assert.Equal(writes, storage.Writes);

        // Past the end of the track it stops at the end.
        app.Driver.Move(OnTrack(crowd, -0.5f));
        app.Driver.Release(OnTrack(crowd, -0.5f));

        Assert.Equal(0, crowd.value);
        Assert.Equal(writes + 1, storage.Writes);
        Assert.Contains("\"crowdVolume\": 0", System.Text.Encoding.UTF8.GetString(storage.ReadAllBytes(DeviceSettings.FileName)));
        Assert.Equal(0f, backend.GroupVolume(AudioGroup.Crowd));
        Assert.Single(backend.Of(SoundLibrary.Click));
    }

    /// <summary>
    /// A step is 5, so -3 steps from 60 give 45, and 98 goes to 100 instead of 103. At either end
    /// nothing moves and nothing is written.
    /// </summary>
    [Theory]
    [InlineData(60, 1, 65, true)]
    [InlineData(60, -3, 45, true)]
    [InlineData(98, 1, 100, true)]
    [InlineData(100, 1, 100, false)]
    [InlineData(0, -1, 0, false)]
    public void KeyStepsMoveItByFiveAndKeepEachStepButNotOneThatCannotMove(int start, int steps, int expected, bool kept)
    {
        var (app, storage, settings) = OpenSettings();
        using var _ = app;
        var music = Slider(settings, "Music");
        music.value = start;
        int writes = storage.Writes;

        // Several steps in one call are written once: -3 adds a single write.
        music.Nudge(steps);

        Assert.Equal(expected, music.value);
        // Setting the slider's value above does not touch the stored volume, so after a step that
        // cannot move, the setting is still 60.
        Assert.Equal(kept ? expected : 60, DeviceSettings.Current.musicVolume);
        Assert.Equal(kept ? writes + 1 : writes, storage.Writes);
    }
}
