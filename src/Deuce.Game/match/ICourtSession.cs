/// <summary>Where the play on the court stands, in the terms the match and the tutorial share.</summary>
public enum CourtPhase : byte
{
    /// <summary>Before play: the match's opponent is being found.</summary>
    Setup,

    /// <summary>The camera swoops in.</summary>
    Intro,

    /// <summary>Between points (or the tutorial's tasks): nothing is in play.</summary>
    BetweenPoints,

    /// <summary>The user's side or the other may toss.</summary>
    WaitingForServe,

    /// <summary>A toss is in the air.</summary>
    Serving,

    /// <summary>The ball is in play (in the tutorial, the coach feeds).</summary>
    Rally,

    /// <summary>The match or the tutorial is over.</summary>
    Over,
}

/// <summary>
/// What runs the court: the match or the tutorial. The user's controls, the bot, the timing words, the pause and the
/// crowd ask this rather than which of the two it is.
/// </summary>
public interface ICourtSession
{
    Team? userTeam { get; }

    GameCamera? gameCamera { get; }

    CourtPhase phase { get; }

    /// <summary>The points played so far are even in number: the server serves from the right.</summary>
    bool IsTotalScoreEven { get; }

    /// <summary>
    /// The user's side is planned again at each bounce (the match). The tutorial plans it only at the coach's strike,
    /// from a livelier bounce than the court's, so after the bounce the ball's own way down is the better guide.
    /// </summary>
    bool replansAtBounce { get; }

    /// <summary>A toss that falls back unstruck is taken away (the match, the tutorial's serve step); the tutorial's feeds let it lie for its coach.</summary>
    bool takesFallenToss { get; }
}

/// <summary>Finds the scene's session, one way for every caller.</summary>
public static class CourtSession
{
    public static ICourtSession? Find() => (ICourtSession?)GameManager.Instance ?? TutorialManager.Instance;
}
