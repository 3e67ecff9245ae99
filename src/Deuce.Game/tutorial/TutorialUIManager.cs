using Deuce.Engine.Core;
using Orvo.Essential;

/// <summary>The tutorial scene's screen coordinator: shows and hides the tutorial's screens as its state moves on.</summary>
public class TutorialUIManager : Behaviour
{
    public const float TransitionDuration = TransitionScreen.Duration;

    /// <summary>Raised once by <see cref="Initialize"/>; the instruction screen wires its button then.</summary>
    public readonly Signal OnInitialize = new();

    private static TutorialUIManager? m_Instance
    {
        get => World.Current.ClassState<InstanceState>().instance;
        set => World.Current.ClassState<InstanceState>().instance = value;
    }

    /// <summary>The scene's coordinator, looked up again once the cached one has gone with its scene.</summary>
    public static TutorialUIManager? Instance
    {
        get
        {
            if (!m_Instance.IsAlive())
                m_Instance = World.Current.Scenes.FindObjectOfType<TutorialUIManager>();
            return m_Instance;
        }
    }

    /// <summary>Called by the tutorial before its first frame.</summary>
    public void Initialize()
    {
        TutorialManager.Instance?.OnTutorialStateChanged.AddListener(OnTutorialStateChanged);
        Viewport.GetViewport<TransitionScreen>().Hide(TransitionDuration);
        OnInitialize.Raise();
    }

    public void OnTutorialStateChanged(TutorialState fromState, TutorialState toState)
    {
        if (fromState == TutorialState.Intro)
            Show<TutorialPersistentScreen>();
        switch (toState)
        {
            case TutorialState.None:
                Hide<TutorialGameplayScreen>();
                break;
            case TutorialState.Instruction:
                Hide<TutorialGameplayScreen>();
                Show<TutorialInstructionScreen>();
                break;
            case TutorialState.Gameplay:
                Hide<TutorialInstructionScreen>();
                Show<TutorialGameplayScreen>();
                break;
            case TutorialState.Completed:
                Hide<TutorialGameplayScreen>();
                Show<TutorialCompleteScreen>();
                Hide<TutorialPersistentScreen>();
                break;
        }
    }

    private static void Show<T>() where T : Viewport => Viewport.GetViewport<T>().Show(TransitionDuration);

    private static void Hide<T>() where T : Viewport => Viewport.GetViewport<T>().Hide(TransitionDuration);

    private sealed class InstanceState
    {
        public TutorialUIManager? instance;
    }
}
