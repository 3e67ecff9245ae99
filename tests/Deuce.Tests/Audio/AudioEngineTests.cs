/*
 * Exercises the engine's audio layer without a sound device: mixer parameters, AudioSource
 * playback and the backend they drive. Fixture wires a world to a RecordingAudioBackend and one
 * source, and the tests then read what reached the backend from its list of playbacks, in the
 * order they were started. Time moves only through world.Tick, so a test that depends on a clip's
 * length steps frames by hand. Frame counts are chosen to land clearly before or after the moment
 * under test, because a source reacts only on a frame.
 */
using Deuce.Engine.Audio;

public class AudioEngineTests
{
    /// <summary>
    /// 22050 samples at 44100 Hz last 0.5 s, and the blip's 441 last 0.01 s. The timings below are
    /// worked out from these lengths.
    /// </summary>
    private static readonly AudioClip HalfSecond = new("half", new float[22050], 44100);
    private static readonly AudioClip Blip = new("blip", new float[441], 44100);

    private static (World World, RecordingAudioBackend Backend, AudioSource Source) Fixture()
    {
        var world = new World();
        var backend = new RecordingAudioBackend();
        // The backend is installed before the source exists, so the recording covers everything
        // the source plays.
        world.Audio.Backend = backend;
        var source = new SceneObject(world, "Source").AddComponent<AudioSource>();
        source.clip = HalfSecond;
        return (world, backend, source);
    }

    /// <summary>
    /// Gain is 10^(dB/20), so -20 dB gives 0.1 and +6.0206 dB gives 2. The parameter has a floor at
    /// -80 dB, where silence is expected: -200 is stored as -80. Values above 0 dB are kept and
    /// amplify.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-6.0206f, -6.0206f, 0.5f)]
    [InlineData(-20f, -20f, 0.1f)]
    [InlineData(-80f, -80f, 0f)]
    [InlineData(-200f, -80f, 0f)]
    [InlineData(6.0206f, 6.0206f, 2f)]
    public void MasterVolumeInDecibelsDrivesTheBackendsLinearGain(float set, float stored, float linear)
    {
        var (world, backend, _) = Fixture();
        Assert.True(world.Audio.Mixer.SetFloat("masterVolume", set));
        Assert.True(world.Audio.Mixer.GetFloat("masterVolume", out float value));
        Assert.Equal(stored, value, 1e-4f);
        Assert.Equal(linear, backend.MasterVolume, 1e-4f);

        // A backend set later takes over the current gain.
        var later = new RecordingAudioBackend();
        world.Audio.Backend = later;
        Assert.Equal(linear, later.MasterVolume, 1e-4f);
    }

    [Fact]
    public void ARegisteredGroupHasItsOwnParameterAndALaterBackendTakesItOver()
    {
        var (world, backend, source) = Fixture();
        var ambience = new AudioGroup(5);
        world.Audio.Mixer.Register(ambience, "ambienceVolume");
        Assert.True(world.Audio.Mixer.SetFloat("ambienceVolume", -6.0206f));
        Assert.Equal(0.5f, backend.GroupVolume(ambience), 1e-4f);
        // Setting one group's parameter leaves the other groups at full gain.
        Assert.Equal(1f, backend.GroupVolume(AudioGroup.Default));

        source.outputGroup = ambience;
        source.Play();
        // The master is still at 0 dB, a factor of 1, so the playback's gain shows the group's 0.5
        // alone.
        Assert.Equal(0.5f, backend.Playbacks[^1].gain, 1e-4f);
        var later = new RecordingAudioBackend();
        world.Audio.Backend = later;
        Assert.Equal(0.5f, later.GroupVolume(ambience), 1e-4f);

        // A group can be registered once and a parameter name can serve one group, so both kinds
        // of duplicate throw. Group indices must stay below MaxGroups.
        Assert.Throws<ArgumentException>(() => world.Audio.Mixer.Register(ambience, "otherVolume"));
        Assert.Throws<ArgumentException>(() => world.Audio.Mixer.Register(new AudioGroup(6), "ambienceVolume"));
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioGroup(AudioGroup.MaxGroups));
    }

    [Theory]
    [InlineData("reverbVolume", -10f)]
    [InlineData("masterVolume", float.NaN)]
    public void UnknownParametersAndNonNumbersAreRefused(string name, float value)
    {
        var (world, backend, _) = Fixture();
        Assert.False(world.Audio.Mixer.SetFloat(name, value));
        // Reading succeeds only for a known name. The value is 0 in both rows: for the unknown
        // name because there is nothing to read, for the master because the refused NaN left its 0
        // dB in place.
        Assert.Equal(name == "masterVolume", world.Audio.Mixer.GetFloat(name, out float current));
        Assert.Equal(0f, current);
        Assert.Equal(1f, backend.MasterVolume);
    }

    // The listener stands at the origin looking along +z, so +x is to its right; full pan at 45 degrees.
    [Theory]
    [InlineData(0f, 0f, 10f, 0f)]
    [InlineData(2f, 0f, 10f, 0.2f)]
    [InlineData(-5f, 3f, 10f, -0.5f)]
    [InlineData(20f, 0f, 10f, 1f)]
    [InlineData(-1f, 0f, -4f, -1f)]
    [InlineData(0f, 0f, -4f, 0f)]
    public void ASpatialSourcePansByItsAngleFromTheListenersViewAndAPlainOneByItsOwnPan(float x, float y, float z, float pan)
    {
        var (world, backend, source) = Fixture();
        world.Audio.listener = new SceneObject(world, "Ears").transform;
        source.spatial = true;
        source.transform.position = new Vec3(x, y, z);
        source.Play();
        source.PlayOneShot(Blip);
        // In front of the listener the expected pan is x / z held within -1 and 1: 2 / 10 gives
        // 0.2, and 20 / 10 is cut to 1. Height plays no part. Behind the listener any sideways
        // offset pans fully to that side, and straight behind stays in the middle.
        Assert.All(backend.Playbacks, p => Assert.Equal(pan, p.pan, 1e-4f));

        source.spatial = false;
        source.pan = -0.3f;
        source.PlayOneShot(Blip);
        Assert.Equal(-0.3f, backend.Playbacks[^1].pan);

        // Without a listener a spatial sound sits in the middle.
        source.spatial = true;
        // The test does not clear the listener field itself, so this covers a listener that was
        // destroyed while still assigned.
        world.Destroy(world.Audio.listener.sceneObject);
        world.Tick(0.01f);
        source.PlayOneShot(Blip);
        Assert.Equal(0f, backend.Playbacks[^1].pan);
    }

    /// <summary>
    /// Real duration is 0.5 s divided by pitch, so pitch 2 gives 0.25 s. The last row halves the
    /// time scale and still expects 0.5 s, because slowed game time does not stretch the sound.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 0.25f)]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.5f)]
    public void PlayRecordsItsSettingsAndPlaysForTheClipsLengthOverPitchInRealTime(float pitch, float timeScale,
        float realSeconds)
    {
        var (world, backend, source) = Fixture();
        world.Time.timeScale = timeScale;
        world.Tick(0.05f);
        source.pitch = pitch;
        source.volume = 0.7f;

        source.Play();

        var played = Assert.Single(backend.Playbacks);
        Assert.Equal(("half", 0.7f, pitch), (played.clipName, played.volume, played.pitch));
        // The start is stamped in game time: a 0.05 s tick at time scale 0.5 records 0.025.
        Assert.Equal(0.05f * timeScale, played.time, 1e-6f);
        int frames = (int)MathF.Round(realSeconds / 0.01f);
        // The loop stops one frame short of the end and the next tick goes one frame past it. For
        // 0.5 s that is 0.49 s and then 0.51 s, which keeps float rounding from deciding the
        // result.
        for (int i = 0; i < frames - 1; i++)
            world.Tick(0.01f);
        Assert.True(source.isPlaying);
        world.Tick(0.02f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayAgainRestartsOneShotsLayerAndStopEndsEverything()
    {
        var (_, backend, source) = Fixture();
        source.volume = 0.5f;
        source.Play();
        source.Play();
        source.PlayOneShot(Blip, 0.5f);

        Assert.Same(HalfSecond, source.clip);
        // The second Play stops the first playback, while the one-shot is layered on top and stops
        // nothing.
        Assert.Equal([true, false, false], backend.Playbacks.Select(p => p.stopped));
        // A one-shot's volume is multiplied by the source's own: 0.5 * 0.5 = 0.25.
        Assert.Equal(0.25f, backend.Playbacks[2].volume, 1e-6f);
        Assert.True(source.isPlaying);

        source.Stop();
        Assert.All(backend.Playbacks, p => Assert.True(p.stopped));
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void DisablingOrDestroyingStopsItAndPlayOnAwakeStartsIt()
    {
        var (world, backend, source) = Fixture();
        source.Play();
        source.enabled = false;
        Assert.True(backend.Playbacks[0].stopped);
        source.Play();
        // Still one playback: Play on a disabled source is ignored and not kept for later.
        Assert.Single(backend.Playbacks);

        source.enabled = true;
        source.Play();
        world.DestroyImmediate(source.sceneObject);
        Assert.True(backend.Playbacks[1].stopped);

        AudioSource awake;
        // The clip and playOnAwake are set after AddComponent, so the source must not wake before
        // they are in place. It has started by the time the construction scope closes.
        using (world.Construct())
        {
            awake = new SceneObject(world, "Awake").AddComponent<AudioSource>();
            awake.clip = Blip;
            awake.playOnAwake = true;
        }
        Assert.Same(Blip, backend.Playbacks[^1].clip);
        Assert.True(awake.isPlaying);
    }

    [Fact]
    public void ALoopingSourceStartsAgainEachTimeItsClipEnds()
    {
        var (world, backend, source) = Fixture();
        source.loop = true;
        source.Play();
        // 1.3 s of frames over a 0.5 s clip gives turns at about 0, 0.5 and 1.0 s, hence three
        // playbacks. The 1 s run after Stop would show two more if the loop were still alive.
        for (int i = 0; i < 130; i++)
            world.Tick(0.01f);
        Assert.Equal(3, backend.Of("half").Count);
        Assert.True(source.isPlaying);

        source.Stop();
        for (int i = 0; i < 100; i++)
            world.Tick(0.01f);
        Assert.Equal(3, backend.Playbacks.Count);
    }

    [Fact]
    public void ALoopWithATailStartsEachTurnAtItsLoopLengthAndLetsTheLastTurnRingOut()
    {
        var (world, backend, source) = Fixture();
        // One second of sound of which the last 0.4 s ring out under the next turn.
        source.clip = new AudioClip("tailed", new float[44100], 44100, loopLength: 0.6f);
        source.loop = true;
        source.Play();
        for (int i = 0; i < 130; i++)
            world.Tick(0.01f);

        var turns = backend.Of("tailed");
        Assert.Equal(3, turns.Count);
        // Each turn starts in the first frame at or after its due time, and lateness does not add up.
        Assert.Equal([0f, 0.6f, 1.2f], turns.Select(t => t.time), (a, b) => MathF.Abs(a - b) < 0.0101f);
        Assert.All(turns, t => Assert.False(t.stopped));

        // At 1.3 s the second turn's tail (until 1.6 s) and the third turn still sound: a stop ends both.
        source.Stop();
        // The first turn ended at 1.0 s, so the stop leaves it alone.
        Assert.False(turns[0].stopped);
        Assert.True(turns[1].stopped);
        Assert.True(turns[2].stopped);
    }

    [Fact]
    public void APlaybackThatHasRunItsLengthIsNotStoppedWhenItsSourceGoes()
    {
        var (world, backend, source) = Fixture();
        source.Play();
        source.PlayOneShot(Blip);
        // Changed while the half-second clip is sounding, so the new volume has to reach a
        // playback that has already started. It is read back as currentVolume at the end.
        source.volume = 0.25f;
        // 51 frames make 0.51 s, just past the longer clip's 0.5 s.
        for (int i = 0; i < 51; i++)
            world.Tick(0.01f);
        world.DestroyImmediate(source.sceneObject);

        // The device starts a sound a buffer late: a stop now would cut the end of what it still plays.
        Assert.All(backend.Playbacks, p => Assert.False(p.stopped));
        Assert.Equal(0.25f, backend.Of("half")[0].currentVolume);
    }
}
