using Deuce.Engine.Core;

namespace Deuce.Engine.Audio;

/// <summary>
/// Plays clips through the world's backend. Pitch applies when a playback starts; volume also while it plays, for
/// fades. Playback state follows real time, as the device does, so it reads the same headless and on the desktop.
/// Disabling or destroying the source stops what it still plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1f;
    private float panValue;
    private bool loopValue;
    private AudioHandle handle;
    private bool playing;
    private double startedAt;
    private double duration;
    private double period;

    // The previous turn of a loop, still ringing out its tail over the current one.
    private AudioHandle tail;
    private double tailEndsAt;
    private List<(AudioHandle Handle, double EndsAt)>? oneShots;

    public AudioClip? clip;

    /// <summary>Playback speed factor; 2 plays an octave higher and twice as fast.</summary>
    public float pitch = 1f;

    public bool playOnAwake;

    /// <summary>Pans each playback by where the source is when it starts (see <see cref="AudioSystem.PanAt"/>).</summary>
    public bool spatial;

    /// <summary>
    /// Where a playback sits between the speakers, -1 left to 1 right; it applies when a playback starts. A spatial
    /// source ignores it and pans by its position from the listener.
    /// </summary>
    public float pan
    {
        get => panValue;
        set => panValue = float.IsNaN(value) ? 0f : System.Math.Clamp(value, -1f, 1f);
    }

    /// <summary>The mixer group whose volume this source's sounds follow.</summary>
    public AudioGroup outputGroup = AudioGroup.Default;

    /// <summary>0..1; a change reaches the clip that is playing.</summary>
    public float volume
    {
        get => volumeValue;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
            if (clamped == volumeValue)
                return;
            volumeValue = clamped;
            if (!playing)
                return;
            World.Audio.Backend.SetVolume(handle, clamped);
            if (tail.IsValid)
                World.Audio.Backend.SetVolume(tail, clamped);
        }
    }

    public bool loop
    {
        get => loopValue;
        set
        {
            loopValue = value;
            if (value && playing)
                World.Audio.WatchLoop(this);
        }
    }

    /// <summary>Whether the clip started by Play is still sounding (one-shots do not count).</summary>
    public bool isPlaying => playing && (loopValue || Time.RealTimeExact - startedAt < duration);

    /// <summary>Plays the clip from its start, cutting a playback of it that is still going.</summary>
    public void Play()
    {
        if (clip is null || !isActiveAndEnabled)
            return;
        StopMain();
        StartMain(clip);
        if (loopValue)
            World.Audio.WatchLoop(this);
    }

    /// <summary>Plays a clip over whatever this source plays, at its volume scaled; it does not change the clip.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !isActiveAndEnabled)
            return;
        oneShots ??= new();
        double now = Time.RealTimeExact;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (oneShots[i].EndsAt <= now)
                oneShots.RemoveAt(i);
        float gain = System.Math.Clamp(volumeValue * volumeScale, 0f, 1f);
        var started = World.Audio.Backend.Play(oneShot, gain, pitch, outputGroup, StartPan());
        oneShots.Add((started, now + DurationOf(oneShot.length, pitch)));
        World.Audio.Started.Raise(new AudioStart(this, oneShot, gain, pitch, outputGroup));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots is null)
            return;
        double now = Time.RealTimeExact;
        foreach (var (oneShot, endsAt) in oneShots)
            if (endsAt > now)
                World.Audio.Backend.Stop(oneShot);
        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Starts a looping clip again when its loop comes round; false once the loop is over for good.</summary>
    internal bool ContinueLoop()
    {
        if (IsDestroyed || !playing || !loopValue || clip is null)
            return false;
        if (Time.RealTimeExact - startedAt >= period)
        {
            // The turn that ends rings out its tail on its own, under the next one.
            tail = handle;
            tailEndsAt = startedAt + duration;
            double due = startedAt + period;
            StartMain(clip);
            // Turns keep to their schedule, so that a frame's lateness does not add up over turns; after a long
            // stall the schedule starts again from now.
            if (startedAt - due < period)
                startedAt = due;
        }
        return true;
    }

    private void StartMain(AudioClip playedClip)
    {
        handle = World.Audio.Backend.Play(playedClip, volumeValue, pitch, outputGroup, StartPan());
        playing = true;
        startedAt = Time.RealTimeExact;
        duration = DurationOf(playedClip.length, pitch);
        period = DurationOf(playedClip.loopLength, pitch);
        World.Audio.Started.Raise(new AudioStart(this, playedClip, volumeValue, pitch, outputGroup));
    }

    private float StartPan() => spatial ? World.Audio.PanAt(transform.position) : panValue;

    private void StopMain()
    {
        // A playback that has run its length is left to end on the device: the device starts a sound a buffer after
        // the call, so a stop sent when the clip is due to end cuts its tail, or all of a short click.
        double now = Time.RealTimeExact;
        if (playing && now - startedAt < duration)
            World.Audio.Backend.Stop(handle);
        if (tail.IsValid && now < tailEndsAt)
            World.Audio.Backend.Stop(tail);
        playing = false;
        handle = AudioHandle.None;
        tail = AudioHandle.None;
    }

    // A pitch of zero holds the playback still: it never ends by itself.
    private static double DurationOf(float seconds, float playedPitch) =>
        playedPitch == 0f ? double.PositiveInfinity : seconds / (double)MathF.Abs(playedPitch);
}
