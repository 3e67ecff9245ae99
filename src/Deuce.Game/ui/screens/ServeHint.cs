using Deuce.Engine.Core;

/// <summary>
/// In a player's first matches, a line that says how to serve once the user has been left to serve for a while: the
/// serve arrow alone does not tell a new player that a tap tosses and a second one strikes.
/// </summary>
public class ServeHint : Behaviour, IUpdate
{
    public const string Text = "Space or tap to toss, again to serve";

    /// <summary>Seconds of waiting to serve before the hint shows.</summary>
    public const float Delay = 4f;

    /// <summary>Matches completed below which the hint is offered.</summary>
    public const int FirstMatches = 3;

    /// <summary>The hint's plate and line, shown and hidden.</summary>
    public SceneObject? hint;

    private GameManager? match;
    private float waitingSince = float.PositiveInfinity;

    protected override void Start()
    {
        match = GameManager.Instance;
        match?.OnGameStateChanged.AddListener(OnGameStateChanged);
        hint?.SetActive(false);
    }

    protected override void OnDestroy() => match?.OnGameStateChanged.RemoveListener(OnGameStateChanged);

    private void OnGameStateChanged(GameState from, GameState to)
    {
        // A toss that falls unstruck sends the match back to waiting: the wait goes on from where it began.
        if (to == GameState.WaitingForServe && from != GameState.Serving)
            waitingSince = Time.time;
    }

    public void Update()
    {
        if (hint is null)
            return;
        bool show = match.IsAlive() && match.userIsServing && match.gameState == GameState.WaitingForServe
            && ApplicationManager.applicationData.playerData.gameCount < FirstMatches
            && Time.time - waitingSince >= Delay;
        if (hint.activeSelf != show)
            hint.SetActive(show);
    }
}
