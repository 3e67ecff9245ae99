using Deuce.Engine.Core;
using Orvo.Essential;

/// <summary>The match scene's screen coordinator: shows and hides the in-game screens as the game state moves on.</summary>
public class GameUIManager : Behaviour
{
    public const float TransitionDuration = TransitionScreen.Duration;

    /// <summary>Raised once by <see cref="Initialize"/>; screens subscribe when they are created.</summary>
    public readonly Signal OnInitialize = new();

    /// <summary>Raised by <see cref="UpdateUI"/>.</summary>
    public readonly Signal OnUpdateUI = new();

    private static GameUIManager? m_Instance
    {
        get => World.Current.ClassState<InstanceState>().instance;
        set => World.Current.ClassState<InstanceState>().instance = value;
    }

    /// <summary>The scene's coordinator, looked up again once the cached one has gone with its scene.</summary>
    public static GameUIManager? Instance
    {
        get
        {
            if (!m_Instance.IsAlive())
                m_Instance = World.Current.Scenes.FindObjectOfType<GameUIManager>();
            return m_Instance;
        }
    }

    /// <summary>
    /// Without a match controller (a court stepped by its own rig) nothing would ever lift the cover: the court is
    /// then played directly, the touch surface up at once.
    /// </summary>
    protected override void Start()
    {
        if (GameManager.Instance is not null)
            return;
        Viewport.GetViewport<TransitionScreen>().Hide(0f);
        Viewport.GetViewport<GameplayScreen>().Show(0f);
    }

    /// <summary>Called by the match when it starts, before the state becomes matchmaking.</summary>
    public void Initialize()
    {
        GameManager.Instance?.OnGameStateChanged.AddListener(OnGameStateChanged);
        Viewport.GetViewport<TransitionScreen>().Hide(TransitionDuration);
        OnInitialize.Raise();
    }

    public void UpdateUI() => OnUpdateUI.Raise();

    public void OnGameStateChanged(GameState fromState, GameState toState)
    {
        if (fromState == GameState.None)
            Hide<TransitionScreen>();
        switch (toState)
        {
            case GameState.None:
                Hide<GameplayScreen>();
                Hide<ScoreScreen>();
                Show<TransitionScreen>();
                break;
            case GameState.Matchmaking:
                Show<MatchmakingScreen>();
                break;
            case GameState.Intro:
                Hide<MatchmakingScreen>();
                break;
            case GameState.WaitingForServe:
                // After an aborted toss the gameplay screen is still up: fading it in again would flicker.
                if (fromState != GameState.Serving)
                    Show<GameplayScreen>();
                Show<WaitingForServeScreen>();
                break;
            case GameState.Serving:
                Hide<WaitingForServeScreen>();
                break;
            case GameState.EndOfPoint:
                Show<ScoreScreen>();
                break;
            case GameState.Failed:
                Hide<GameplayScreen>();
                Hide<ScoreScreen>();
                Show<LoseScreen>();
                break;
            case GameState.Completed:
                Hide<GameplayScreen>();
                Hide<ScoreScreen>();
                Show<WinScreen>();
                break;
        }
    }

    private static void Show<T>() where T : Viewport => Viewport.GetViewport<T>().Show(TransitionDuration);

    private static void Hide<T>() where T : Viewport => Viewport.GetViewport<T>().Hide(TransitionDuration);

    private sealed class InstanceState
    {
        public GameUIManager? instance;
    }
}
