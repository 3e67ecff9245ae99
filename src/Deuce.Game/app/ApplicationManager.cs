using Deuce.Engine.Core;

/// <summary>The app's shell for the whole run: start-up, scene changes behind a transition, settings and reset.</summary>
public class ApplicationManager : Singleton<ApplicationManager>
{
    public bool loadingScene;

    /// <summary>Real seconds between a load request and the start of the load, while the transition covers the view.</summary>
    public float sceneTransitionDuration = 0.75f;

    public bool developerMode;

    public bool recordingMode;

    /// <summary>Raised when a scene load is accepted, with its build index, as the transition starts to cover the view.</summary>
    public readonly Signal<int> OnLoadScene = new();

    /// <summary>The player data store, fetched from the packed assets on first use.</summary>
    public static ApplicationData applicationData
    {
        get
        {
            var state = World.Current.ClassState<DataState>();
            return state._applicationData ??= World.Current.Assets.Load<ApplicationData>(ApplicationData.AssetName)
                ?? throw new InvalidOperationException($"the data asset '{ApplicationData.AssetName}' is not packed");
        }
    }

    protected override void OnAwake()
    {
        applicationData.LoadPlayerData();
        World.targetFrameRate = 60;
        World.multiTouchEnabled = false;
    }

    public void LoadScene(int buildIndex)
    {
        if (loadingScene)
            return;
        StartRoutine(HandleLoadScene(buildIndex));
        OnLoadScene.Raise(buildIndex);
    }

    private IEnumerator<Wait> HandleLoadScene(int buildIndex)
    {
        loadingScene = true;
        applicationData.SavePlayerData();
        yield return Wait.RealSeconds(sceneTransitionDuration);
        var load = World.Scenes.LoadSceneAsync(buildIndex);
        while (!load.isDone)
            yield return Wait.NextFrame;
        applicationData.LoadPlayerData();
        loadingScene = false;
    }

    public void ReloadActiveScene() => LoadScene(World.Scenes.activeSceneIndex);

    public static void ToggleSounds()
    {
        var data = applicationData;
        data.playerData.soundsOn = !data.playerData.soundsOn;
        AudioManager.Instance?.UpdateVolume();
        data.SavePlayerData();
    }

    public static void ToggleHaptic()
    {
        var data = applicationData;
        data.playerData.hapticOn = !data.playerData.hapticOn;
        data.SavePlayerData();
    }

    public static void ToggleSwipeControls()
    {
        var data = applicationData;
        data.playerData.swipeControls = !data.playerData.swipeControls;
        data.SavePlayerData();
    }

    public void ResetApplication()
    {
        applicationData.ClearPlayerData();
        applicationData.LoadPlayerData();
        TutorialProgress.Current = new TutorialProgress();
        TutorialProgress.SaveCurrent();
        CareerStats.Reset();
        ReloadActiveScene();
    }

    public void SetPlayerName(string value)
    {
        applicationData.playerData.userName = PlayerDataStore.CleanUserName(value);
        applicationData.SavePlayerData();
    }

    /// <summary>Saves on quit instead of raising the quitting flag: the other managers do that.</summary>
    protected override void OnApplicationQuit() => applicationData.SavePlayerData();

    private sealed class DataState
    {
        public ApplicationData? _applicationData;
    }
}
