using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop;

/// <summary>
/// Plays the world's sounds on the default device through raylib. Each clip is loaded once; overlapping plays of a
/// clip go to a few aliases that share its samples. Without a device every call does nothing and the game runs silent.
/// </summary>
internal sealed class RaylibAudioBackend : IAudioBackend, IDisposable
{
    /// <summary>Plays of one clip that may sound at once; a further play takes over the oldest.</summary>
    private const int VoicesPerClip = 8;

    // Reference keys: two clips of one name are still two sounds.
    private readonly Dictionary<AudioClip, ClipVoices?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<long, Voice> voicesByHandle = new();
    private readonly bool deviceReady;
    private readonly float[] groupVolumes = Enumerable.Repeat(1f, AudioGroup.MaxGroups).ToArray();
    private long lastHandle;
    private List<Voice>? held;
    private bool disposed;

    public RaylibAudioBackend(Log log)
    {
        Raylib.InitAudioDevice();
        deviceReady = Raylib.IsAudioDeviceReady();
        if (!deviceReady)
            log.Warning("No audio device: the game runs silent");
        else
            PeakLimiter.Attach();
    }

    /// <summary>Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).</summary>
    private static float RaylibPan(float pan) => 0.5f - 0.5f * System.Math.Clamp(pan, -1f, 1f);

    public bool IsDeviceReady => deviceReady && !disposed;

    public AudioHandle Play(AudioClip clip, float volume, float pitch, AudioGroup group = default, float pan = 0f)
    {
        // A still playback would only hold a voice. A silent one still plays: it may be the start of a fade.
        if (!IsDeviceReady || pitch <= 0f || clip.samples.Length == 0)
            return AudioHandle.None;
        var voices = VoicesOf(clip);
        if (voices is null)
            return AudioHandle.None;

        var voice = voices.Take();
        voicesByHandle.Remove(voice.Handle);
        voice.Handle = ++lastHandle;
        voice.Group = group;
        voice.Volume = volume;
        voicesByHandle[voice.Handle] = voice;
        Raylib.SetSoundVolume(voice.Sound, volume * groupVolumes[group.index]);
        Raylib.SetSoundPitch(voice.Sound, pitch);
        Raylib.SetSoundPan(voice.Sound, RaylibPan(pan));
        Raylib.PlaySound(voice.Sound);
        return new AudioHandle(voice.Handle);
    }

    public void Stop(AudioHandle handle)
    {
        if (!IsDeviceReady || !voicesByHandle.Remove(handle.id, out var voice))
            return;
        // The handle map only holds a voice's latest play, so this stops that play and not a later one.
        Raylib.StopSound(voice.Sound);
    }

    public void SetVolume(AudioHandle handle, float volume)
    {
        if (!IsDeviceReady || !voicesByHandle.TryGetValue(handle.id, out var voice))
            return;
        voice.Volume = volume;
        Raylib.SetSoundVolume(voice.Sound, volume * groupVolumes[voice.Group.index]);
    }

    public void SetGroupVolume(AudioGroup group, float linear)
    {
        groupVolumes[group.index] = System.Math.Clamp(linear, 0f, 1f);
        if (!IsDeviceReady)
            return;
        foreach (var voice in voicesByHandle.Values)
            if (voice.Group == group)
                Raylib.SetSoundVolume(voice.Sound, voice.Volume * groupVolumes[group.index]);
    }

    /// <summary>
    /// Holds every sound where it is while the game stands still, and lets them go on after: the clock that schedules
    /// loops stands still too, so a sound left running would end before the game looked for its next turn.
    /// </summary>
    public void SetPaused(bool paused)
    {
        if (!IsDeviceReady || paused == (held is not null))
            return;
        if (paused)
        {
            held = [];
            foreach (var voice in voicesByHandle.Values)
            {
                if (!Raylib.IsSoundPlaying(voice.Sound))
                    continue;
                Raylib.PauseSound(voice.Sound);
                held.Add(voice);
            }
            return;
        }
        foreach (var voice in held!)
            Raylib.ResumeSound(voice.Sound);
        held = null;
    }

    public void SetMasterVolume(float linear)
    {
        if (IsDeviceReady)
            Raylib.SetMasterVolume(System.Math.Clamp(linear, 0f, 1f));
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (!deviceReady)
            return;
        foreach (var voices in clips.Values)
            voices?.Unload();
        clips.Clear();
        voicesByHandle.Clear();
        PeakLimiter.Detach();
        Raylib.CloseAudioDevice();
    }

    private unsafe ClipVoices? VoicesOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known))
            return known;
        Sound sound;
        fixed (float* samples = clip.samples)
        {
            // LoadSoundFromWave copies the samples into the device's format: the clip's array is not kept.
            var wave = new Wave
            {
                // Frames, despite the name; one sample per frame in mono.
                SampleCount = (uint)clip.samples.Length,
                SampleRate = (uint)clip.frequency,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave);
        }
        // A clip the device refuses is remembered as such, so that it is not loaded again on every play.
        var voices = Raylib.IsSoundValid(sound) ? new ClipVoices(sound) : null;
        clips[clip] = voices;
        return voices;
    }

    private sealed class Voice(Sound sound)
    {
        public Sound Sound { get; } = sound;

        public long Handle { get; set; }

        public long StartedAt { get; set; }

        public AudioGroup Group { get; set; }

        /// <summary>The playback's own volume, before its group's gain.</summary>
        public float Volume { get; set; }
    }

    /// <summary>The loaded sound of one clip and its aliases.</summary>
    private sealed class ClipVoices(Sound loaded)
    {
        private readonly List<Voice> voices = [new Voice(loaded)];
        private long plays;

        /// <summary>A voice that is free, a new alias, or else the one that started longest ago.</summary>
        public Voice Take()
        {
            var voice = FreeVoice() ?? NewAlias() ?? OldestVoice();
            voice.StartedAt = ++plays;
            return voice;
        }

        public void Unload()
        {
            // Aliases first: they share the loaded sound's samples.
            for (int i = voices.Count - 1; i > 0; i--)
                Raylib.UnloadSoundAlias(voices[i].Sound);
            Raylib.UnloadSound(loaded);
            voices.Clear();
        }

        private Voice? FreeVoice()
        {
            foreach (var voice in voices)
                if (!Raylib.IsSoundPlaying(voice.Sound))
                    return voice;
            return null;
        }

        private Voice? NewAlias()
        {
            // LoadSoundAlias of an invalid sound crashes natively; the loaded sound was checked when it was made.
            if (voices.Count >= VoicesPerClip || !Raylib.IsSoundValid(loaded))
                return null;
            var alias = Raylib.LoadSoundAlias(loaded);
            if (!Raylib.IsSoundValid(alias))
                return null;
            var voice = new Voice(alias);
            voices.Add(voice);
            return voice;
        }

        private Voice OldestVoice()
        {
            var oldest = voices[0];
            foreach (var voice in voices)
                if (voice.StartedAt < oldest.StartedAt)
                    oldest = voice;
            return oldest;
        }
    }
}
