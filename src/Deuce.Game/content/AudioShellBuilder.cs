using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>The audio manager object that every scene carries; only the first one of a run stays.</summary>
public static class AudioShellBuilder
{
    public static AudioManager Build()
    {
        var world = World.Current;
        var obj = new SceneObject("AudioManager");
        var manager = obj.AddComponent<AudioManager>();
        manager.masterMixer = world.Audio.Mixer;
        manager.music = obj.AddComponent<MusicPlayer>();
        manager.sourceTemplate = new Template<AudioSource>("AudioSource",
            static () => new SceneObject("AudioSource").AddComponent<AudioSource>());
        return manager;
    }
}
