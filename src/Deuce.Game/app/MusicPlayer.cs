using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>
/// The calm music of the menu and the end screens. It lives with the audio manager across scenes: it fades out while
/// the transition covers the way into a match or the tutorial, and back in on the way to the menu and when a match or
/// the tutorial is over. The music is made on a worker thread the first time it is asked for and starts when it is
/// ready, so that the first frame never waits for it.
/// </summary>
public class MusicPlayer : Behaviour, IUpdate
{
    /// <summary>The music's level under the music volume setting.</summary>
    public float volume = 0.8f;

    public float fadeInSeconds = 2f;

    /// <summary>Seconds of the fade out: longer than the transition's cover, so that it ends under the crowd's rise.</summary>
    public float fadeOutSeconds = 1.5f;

    private SoundFade? fade;
    private ApplicationManager? app;
    private bool wanted;

    public bool Playing => fade is { Sounding: true, Target: > 0f };

    protected override void Start()
    {
        app = ApplicationManager.Instance;
        app?.OnLoadScene.AddListener(OnLoadScene);
        if (World.Scenes.activeSceneIndex == GameContent.MenuScene)
            Play();
    }

    protected override void OnDestroy()
    {
        app?.OnLoadScene.RemoveListener(OnLoadScene);
        base.OnDestroy();
    }

    public void Play()
    {
        wanted = true;
        if (fade is null && !SoundLibrary.IsReady(SoundLibrary.MenuMusic))
        {
            SoundLibrary.Prepare(SoundLibrary.MenuMusic);
            return;
        }
        Fade().FadeTo(volume, fadeInSeconds);
    }

    public void Stop()
    {
        wanted = false;
        fade?.FadeTo(0f, fadeOutSeconds);
    }

    public void Update()
    {
        if (wanted && fade is null && SoundLibrary.IsReady(SoundLibrary.MenuMusic))
            Fade().FadeTo(volume, fadeInSeconds);
        fade?.Step(Time.unscaledDeltaTime);
    }

    private void OnLoadScene(int buildIndex)
    {
        if (buildIndex == GameContent.MenuScene)
            Play();
        else
            Stop();
    }

    private SoundFade Fade()
    {
        if (fade is not null)
            return fade;
        AudioSource source;
        using (World.Construct())
            source = new SceneObject(World, "Music", transform).AddComponent<AudioSource>();
        source.clip = SoundLibrary.Get(SoundLibrary.MenuMusic);
        source.loop = true;
        source.outputGroup = AudioGroup.Music;
        return fade = new SoundFade(source);
    }
}
