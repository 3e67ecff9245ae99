using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>The game's mixer groups, each under a volume of the device settings: effects, the crowd and the music.</summary>
public static class MixerGroups
{
    public const string EffectsVolume = "effectsVolume";
    public const string CrowdVolume = "crowdVolume";
    public const string MusicVolume = "musicVolume";

    public static void Register(World world)
    {
        var mixer = world.Audio.Mixer;
        mixer.Register(AudioGroup.Effects, EffectsVolume);
        mixer.Register(AudioGroup.Crowd, CrowdVolume);
        mixer.Register(AudioGroup.Music, MusicVolume);
    }

    extension(AudioGroup)
    {
        /// <summary>Every sound that names no group of its own: strokes, steps, the interface.</summary>
        public static AudioGroup Effects => AudioGroup.Default;

        public static AudioGroup Crowd => new(1);

        public static AudioGroup Music => new(2);
    }
}
