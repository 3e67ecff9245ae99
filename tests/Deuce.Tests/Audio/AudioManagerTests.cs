/*
 * Exercises AudioManager inside a running app: playing clips by name or by reference, the sources
 * it makes for them, and the master volume behind the sounds setting. StartMatch builds a match
 * with a recording backend, and the Effects and Sources helpers separate what the manager played
 * from the other sounds and sources in the scene. The manager, the registry and ApplicationManager
 * are reached through static members, so a test with two apps has to mind which world is current.
 * The last two tests build the app with DeuceApp.Create, because they choose the mute option or
 * share the storage.
 */
using Deuce.Engine.Audio;
using Deuce.Engine.Platform;

public class AudioManagerTests
{
    /// <summary>
    /// 88200 samples at 44100 Hz last 2 s, long enough to count frames against.
    /// </summary>
    private static readonly AudioClip TwoSeconds = new("two seconds", new float[88200], 44100);

    /// <summary>
    /// The backend is replaced before the first tick, so sounds started from the first frame on are
    /// recorded. The caller has to dispose the returned app.
    /// </summary>
    private static (TestApp App, RecordingAudioBackend Backend) StartMatch()
    {
        var app = new TestApp(GameContent.MatchScene);
        var backend = new RecordingAudioBackend();
        app.World.Audio.Backend = backend;
        app.Tick();
        return (app, backend);
    }

    /// <summary>The effects played: the crowd murmurs in every match on a group of its own.</summary>
    private static List<AudioPlayback> Effects(RecordingAudioBackend backend) =>
        backend.Playbacks.FindAll(p => p.group == AudioGroup.Effects);

    /// <summary>The playback sources the manager made (the ball, net and players carry sources of their own).</summary>
    private static List<AudioSource> Sources(World world)
    {
        var found = new List<AudioSource>();
        AudioManager.Instance!.sceneObject.GetComponentsInChildren(found);
        return found;
    }

    [Theory]
    [InlineData(GameContent.MenuScene)]
    [InlineData(GameContent.MatchScene)]
    [InlineData(GameContent.TutorialScene)]
    public void EverySceneHasTheManagerAndALoadKeepsTheFirstOne(int scene)
    {
        using var app = new TestApp(scene);
        var manager = AudioManager.Instance;
        Assert.NotNull(manager);
        Assert.Same(app.World.Audio.Mixer, manager.masterMixer);

        // The manager has to outlive the load, and the one belonging to the newly loaded scene
        // must not remain beside it. In the match row the scene is loaded over itself.
        ApplicationManager.Instance!.LoadScene(GameContent.MatchScene);
        app.Until("load finished", () => !ApplicationManager.Instance!.loadingScene, 120);
        var all = new List<AudioManager>();
        app.World.Scenes.FindObjectsOfType(all);
        Assert.Same(manager, Assert.Single(all));
    }

    [Fact]
    public void WithSoundsOffNoSourceIsMadeAndNothingPlays()
    {
        var (app, backend) = StartMatch();
        using var _ = app;
        ApplicationManager.ToggleSounds();
        var manager = AudioManager.Instance!;

        manager.PlayClip("click", new AudioClipSettings());
        manager.PlayClip(TwoSeconds);
        app.Tick();
        // The sources are checked as well as the playbacks: with sounds off the manager returns
        // without creating an object, rather than playing one silently.
        Assert.Empty(Sources(app.World));
        Assert.Empty(Effects(backend));

        ApplicationManager.ToggleSounds();
        manager.PlayClip("click");
        Assert.Single(Sources(app.World));
        Assert.Equal("click", Assert.Single(Effects(backend)).clipName);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void EachPlaybackHasItsOwnObjectUntilItsClipsLengthOfGameTimeHasPassed(float timeScale)
    {
        var (app, backend) = StartMatch();
        using var _ = app;
        app.World.Time.timeScale = timeScale;
        var manager = AudioManager.Instance!;
        manager.PlayClip(TwoSeconds);
        manager.PlayClip(TwoSeconds, new AudioClipSettings { volume = 0.5f });
        var sources = Sources(app.World);
        Assert.Equal(2, sources.Count);
        Assert.All(Effects(backend), p => Assert.Same(TwoSeconds, p.clip));

        // Frames of 0.05 s of game time: 1.95 s, then 2.05 s.
        float frame = 0.05f / timeScale;
        // Dividing by the time scale keeps each frame at 0.05 s of game time. At scale 0.5 a frame
        // is 0.1 s real, so the object lives for about 4 s of real time.
        app.Tick(39, frame);
        Assert.All(sources, s => Assert.True(s.IsAlive()));
        app.Tick(2, frame);
        Assert.All(sources, s => Assert.False(s.IsAlive()));
        Assert.Empty(Sources(app.World));
    }

    [Fact]
    public void ClipsOfOneNameAreTakesThatNeverPlayTwiceInARowAndUnknownNamesPlayNothing()
    {
        var (app, backend) = StartMatch();
        using var _ = app;
        AudioClip[] takes = [new("dup", new float[441], 44100), new("dup", new float[882], 44100), new("dup", new float[99], 44100)];
        // The registry's list is replaced, so "click" below is an unknown name. The takes have
        // different lengths and another clip sits between them, so they are grouped by name and
        // not by position.
        AudioClipManager.Instance.clips = [takes[0], TwoSeconds, takes[1], takes[2]];
        var manager = AudioManager.Instance!;

        manager.PlayClip("click");
        manager.PlayClip((string?)null);
        manager.PlayClip((AudioClip?)null);
        Assert.Empty(Effects(backend));
        for (int i = 0; i < 30; i++)
            manager.PlayClip("dup");

        var played = Effects(backend).Select(p => p.clip).ToList();
        Assert.Equal(30, played.Count);
        // Zipping the list with itself shifted by one compares each of the 29 neighbouring pairs.
        Assert.All(played.Zip(played.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Equal(takes.Length, played.Distinct().Count());
        // By name the registry still gives the first.
        Assert.True(AudioClipManager.Instance.GetAudioClip("dup", out var first));
        Assert.Same(takes[0], first);
        Assert.False(AudioClipManager.Instance.GetAudioClip(null, out var none));
        Assert.Null(none);
    }

    // The template plays at pitch 0.8 and volume 0.5 of its own, so that rows without settings show it is kept.
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 0.8f, 0.5f)]
    [InlineData(false, 0f, 0f, 0.5f, 0.8f, 0.5f)]
    [InlineData(true, 1f, 1f, 1f, 1f, 1f)]
    [InlineData(true, 1f, 0.4f, 1f, 1f, 0.4f)]
    [InlineData(true, 1.5f, 0.75f, 1f, 1.5f, 0.75f)]
    [InlineData(true, 1.5f, 0.75f, 0.5f, 0.75f, 0.75f)]
    [InlineData(true, 1f, 0.2f, 2f, 2f, 0.2f)]
    public void SettingsSetPitchScaledByGameTimeAndVolume(bool withSettings, float pitch, float volume, float timeScale,
        float expectedPitch, float expectedVolume)
    {
        var (app, backend) = StartMatch();
        using var _ = app;
        var manager = AudioManager.Instance!;
        // The manager builds its sources from this template, so replacing it shows which values
        // come from the template and which from the settings.
        manager.sourceTemplate = new Template<AudioSource>("Source", () =>
        {
            var source = new SceneObject("Source").AddComponent<AudioSource>();
            source.pitch = 0.8f;
            source.volume = 0.5f;
            return source;
        });
        app.World.Time.timeScale = timeScale;

        // With settings, the pitch is multiplied by the time scale and the volume is taken as
        // given: 1.5 at scale 0.5 plays at 0.75. Without settings the template's 0.8 and 0.5
        // stand, even at scale 0.5.
        manager.PlayClip("fever hit", withSettings ? new AudioClipSettings { pitch = pitch, volume = volume } : null);

        var played = Assert.Single(Effects(backend));
        Assert.Equal(expectedPitch, played.pitch, 1e-5f);
        Assert.Equal(expectedVolume, played.volume, 1e-5f);
    }

    [Fact]
    public void PitchVarianceSpreadsOverItsBandWithoutTouchingTheMatchRandomSequence()
    {
        var (app, backend) = StartMatch();
        // A second match started the same way plays no clips and serves as the reference for the
        // random sequence.
        var (control, _) = StartMatch();
        using var __ = app;
        using var ___ = control;
        // Starting the control match made its world the current one, so the first has to be made
        // current again before AudioManager.Instance is used.
        app.World.MakeCurrent();

        for (int i = 0; i < 300; i++)
            AudioManager.Instance!.PlayClip("click", new AudioClipSettings { pitch = 1f, pitchVariance = 0.4f });

        var pitches = Effects(backend).Select(p => p.pitch).ToList();
        // The variance is the full width of the band, half to each side: 1 - 0.2 to 1 + 0.2.
        Assert.All(pitches, p => Assert.InRange(p, 0.8f, 1.2f));
        Assert.True(pitches.Max() - pitches.Min() > 0.35f, "pitches should spread over the band");
        // For 300 evenly spread draws the mean strays by about 0.007, so 0.03 leaves ample room.
        Assert.Equal(1f, pitches.Average(), 0.03f);
        // The next numbers match only if the 300 variations drew nothing from the world's own
        // generator, which would otherwise let sound change the course of a match.
        Assert.Equal(control.World.Random.NextUInt(), app.World.Random.NextUInt());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ToggleSoundsSwitchesTheMasterBetweenFullAndSilentAndMuteKeepsItSilent(bool mute)
    {
        var world = DeuceApp.Create(new AppOptions { startScene = GameContent.MatchScene, mute = mute }, new MemoryStorage());
        var backend = new RecordingAudioBackend();
        world.Audio.Backend = backend;
        world.Tick(TestApp.FrameTime);

        // Mute overrides the setting: with it the master is expected at SilentDb through both
        // toggles, and without it the master goes full, silent, full.
        float expectedOn = mute ? AudioManager.SilentDb : AudioManager.FullDb;
        AssertMaster(expectedOn, mute ? 0f : 1f);
        ApplicationManager.ToggleSounds();
        AssertMaster(AudioManager.SilentDb, 0f);
        ApplicationManager.ToggleSounds();
        AssertMaster(expectedOn, mute ? 0f : 1f);

        void AssertMaster(float db, float linear)
        {
            // Checks both ends of the chain, the decibels stored in the mixer and the linear gain
            // that reached the backend.
            Assert.True(world.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out float value));
            Assert.Equal(db, value);
            Assert.Equal(linear, backend.MasterVolume, 1e-6f);
        }
    }

    [Fact]
    public void AStoredSoundsOffSettingSilencesTheMasterFromTheFirstFrame()
    {
        var storage = new MemoryStorage();
        DeuceApp.Create(new AppOptions(), storage);
        // The toggle acts on the app just created and is written to its storage. The second app
        // gets the same storage object and so starts with sounds off.
        ApplicationManager.ToggleSounds();

        var world = DeuceApp.Create(new AppOptions { startScene = GameContent.MatchScene }, storage);
        var backend = new RecordingAudioBackend();
        world.Audio.Backend = backend;
        // A single frame is enough: the stored setting must be applied at startup, without another
        // toggle.
        world.Tick(TestApp.FrameTime);

        Assert.True(world.Audio.Mixer.GetFloat(AudioMixer.MasterVolume, out float db));
        Assert.Equal(AudioManager.SilentDb, db);
        Assert.Equal(0f, backend.MasterVolume);
    }
}
