using Deuce.Engine.Core;

namespace Deuce.Engine.Audio;

/// <summary>
/// Plays clips through the world's backend. Pitch and volume apply when a playback starts. Playback state follows real
/// time, as the device does, so it reads the same headless and on the desktop. Disabling or destroying the source stops
/// what it plays.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volumeValue = 1f;
    private bool loopValue;
    private AudioHandle handle;
    private bool playing;
    private double startedAt;
    private double duration;
    private List<(AudioHandle Handle, double EndsAt)>? oneShots;

    public AudioClip? clip;

    /// <summary>Playback speed factor; 2 plays an octave higher and twice as fast.</summary>
    public float pitch = 1f;

    public bool playOnAwake;

    /// <summary>0..1.</summary>
    public float volume
    {
        get => volumeValue;
        set => volumeValue = float.IsNaN(value) ? 0f : System.Math.Clamp(value, 0f, 1f);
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
        var started = World.Audio.Backend.Play(oneShot, gain, pitch);
        oneShots.Add((started, now + DurationOf(oneShot, pitch)));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        StopMain();
        if (oneShots is null)
            return;
        foreach (var (oneShot, _) in oneShots)
            World.Audio.Backend.Stop(oneShot);
        oneShots.Clear();
    }

    protected override void OnEnable()
    {
        if (playOnAwake)
            Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Restarts a looping clip that has come to its end; false once the loop is over for good.</summary>
    internal bool ContinueLoop()
    {
        if (IsDestroyed || !playing || !loopValue || clip is null)
            return false;
        if (Time.RealTimeExact - startedAt >= duration)
            StartMain(clip);
        return true;
    }

    private void StartMain(AudioClip playedClip)
    {
        handle = World.Audio.Backend.Play(playedClip, volumeValue, pitch);
        playing = true;
        startedAt = Time.RealTimeExact;
        duration = DurationOf(playedClip, pitch);
    }

    private void StopMain()
    {
        if (playing)
            World.Audio.Backend.Stop(handle);
        playing = false;
        handle = AudioHandle.None;
    }

    // A pitch of zero holds the playback still: it never ends by itself.
    private static double DurationOf(AudioClip playedClip, float playedPitch) =>
        playedPitch == 0f ? double.PositiveInfinity : playedClip.length / (double)MathF.Abs(playedPitch);
}
