using Deuce.Engine.Core;

/// <summary>
/// Watches one match through its signals: the strikes of every point, how each point ended and when the match is
/// over. After each frame <see cref="Check"/> calls the match off when it stalls (no toss, strike, bounce or change
/// of state for <see cref="stallSeconds"/>), when a point outlasts <see cref="maxPointSeconds"/> or when a position is
/// not a number, so that a broken match is reported instead of played for ever. A long live rally is no stall, and
/// neither is a server who keeps tossing: the point limit ends that.
/// </summary>
public sealed class MatchRecorder
{
    /// <summary>Game seconds from the wait for a serve in which its point must end, however lively.</summary>
    public float maxPointSeconds = DefaultMaxPointSeconds;

    public const float DefaultMaxPointSeconds = 300f;

    /// <summary>Game seconds in which nothing happens (no toss, strike, bounce or change of state) after which an open point has stalled.</summary>
    public float stallSeconds = 10f;

    /// <summary>A game that runs longer than this many points is called off.</summary>
    public int maxPoints = 400;

    /// <summary>Strikes of each finished point, serve included.</summary>
    public readonly List<int> strikesPerPoint = new(64);

    /// <summary>Game seconds of each finished point, from the wait for its serve to its end.</summary>
    public readonly List<float> pointSeconds = new(64);

    public int outs;

    public int secondBounces;

    public int netHits;

    /// <summary>Why the match was called off, or null.</summary>
    public string? failure;

    /// <summary>The match reached its win or lose state.</summary>
    public bool finished;

    private readonly GameManager match;
    private Court? court;
    private float pointStart;
    private float lastActivity;
    private Ball? watchedBall;
    private int strikes;
    private bool pointOpen;

    public MatchRecorder(GameManager match)
    {
        this.match = match;
        match.OnGameStateChanged.AddListener(OnGameStateChanged);
        match.userTeam?.OnHitBall.AddListener(OnStrike);
        match.opponentTeam?.OnHitBall.AddListener(OnStrike);
    }

    public int Points => strikesPerPoint.Count;

    public bool Done => finished || failure is not null;

    /// <summary>After a frame: has the match stalled, or has anything left the numbers?</summary>
    public bool Check(World world)
    {
        if (Done)
            return true;
        float now = world.Time.time;
        WatchBall();
        if (pointOpen && now - pointStart > maxPointSeconds)
            failure = $"no point ended within {maxPointSeconds:0} s of game time (state {match.gameState}, score {Score()}, {strikes} strikes so far)";
        else if (pointOpen && now - lastActivity > stallSeconds)
            failure = $"stalled: no toss, strike or bounce for {stallSeconds:0} s of game time (state {match.gameState}, score {Score()}, {strikes} strikes so far)";
        else if (FirstNaN() is { } what)
            failure = $"{what} is not a number at {now:0.00} s (state {match.gameState})";
        return Done;
    }

    private void OnStrike()
    {
        lastActivity = match.World.Time.time;
        if (match.gameState is GameState.Serving or GameState.PlayingPoint)
            strikes++;
    }

    private void OnBounce() => lastActivity = match.World.Time.time;

    /// <summary>Each toss brings a new ball, whose bounces are heard from then on: the toss itself is the game going on.</summary>
    private void WatchBall()
    {
        if (!court.IsAlive())
            court = Court.Instance;
        var ball = court?.ball;
        if (ReferenceEquals(ball, watchedBall) || ball is null || !ball.IsAlive())
            return;
        watchedBall = ball;
        lastActivity = match.World.Time.time;
        ball.OnBounce.AddListener(OnBounce);
        ball.OnNetBounce.AddListener(OnBounce);
    }

    private void OnGameStateChanged(GameState from, GameState to)
    {
        lastActivity = match.World.Time.time;
        switch (to)
        {
            case GameState.WaitingForServe when from is GameState.Intro or GameState.None:
                pointOpen = true;
                pointStart = match.World.Time.time;
                lastActivity = pointStart;
                strikes = 0;
                break;
            case GameState.EndOfPoint:
                EndOfPoint();
                break;
            case GameState.Completed or GameState.Failed:
                finished = true;
                break;
        }
    }

    private void EndOfPoint()
    {
        pointOpen = false;
        strikesPerPoint.Add(strikes);
        pointSeconds.Add(match.World.Time.time - pointStart);
        strikes = 0;
        switch (match.endPointType)
        {
            case EndPointType.Out:
                outs++;
                break;
            case EndPointType.SecondBounce:
                secondBounces++;
                break;
            case EndPointType.HitNet:
                netHits++;
                break;
            default:
                failure ??= $"point {Points} ended in no way the rules know ({match.endPointType})";
                break;
        }
        int total = (match.userTeam?.score ?? 0) + (match.opponentTeam?.score ?? 0);
        if (total != Points)
            failure ??= $"after point {Points} the scores add up to {total}";
        else if (Points > maxPoints)
            failure ??= $"the game ran past {maxPoints} points";
    }

    private string Score() => $"{match.userTeam?.score ?? 0}-{match.opponentTeam?.score ?? 0}";

    private string? FirstNaN()
    {
        if (!court.IsAlive())
            court = Court.Instance;
        if (court?.ball is { } ball && ball.IsAlive() && !Finite(ball.position))
            return "the ball's position";
        return Unplayable(match.userTeam) ?? Unplayable(match.opponentTeam);
    }

    private static string? Unplayable(Team? team)
    {
        if (team is null)
            return null;
        if (team.backPlayer is { } back && !Finite(back.position))
            return $"{team.name}'s back player's position";
        if (team.frontPlayer is { } front && !Finite(front.position))
            return $"{team.name}'s front player's position";
        return null;
    }

    private static bool Finite(Vec3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
