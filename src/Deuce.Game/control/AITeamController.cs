using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// Plays the computer's side: tosses and strikes its serves, and in a rally decides which player swings, when, with
/// what power and aim, and whether the shot goes into the net. Moving to the ball is the team's work. It decides at
/// the start of each physics step, before the players move. Its timing finds the ball crossing a depth towards +z, so
/// its team plays the +z half.
/// </summary>
public class AITeamController : Behaviour
{
    /// <summary>The serve toss rises this high above the feet.</summary>
    private const float ServeTossHeight = 4.5f;

    /// <summary>The serve is struck as the toss comes down through this height.</summary>
    private const float ServeHitHeight = 3f;

    /// <summary>Flights between bounces looked through when timing a rally swing.</summary>
    private const int TimingBounces = 10;

    /// <summary>Rally shots aim at this share of the half court's depth, as the strike does.</summary>
    private const float RallyAimDepth = 0.4f;

    /// <summary>The team on this object.</summary>
    public Team? team;

    /// <summary>When the match last started waiting for a serve (game time).</summary>
    public float pointStartTime;

    /// <summary>Wait between the start of the wait for a serve and the toss.</summary>
    public float serveDelay = 3f;

    /// <summary>Spread of the serve swing's timing, s.</summary>
    public float serveTimingVariance = 0.05f;

    /// <summary>Spread of the timing offset drawn after each rally swing, s.</summary>
    public float shotTimingVariance = 1f;

    /// <summary>Timing offset of the serve swing, s. Also drawn after each rally swing, which it does not shift.</summary>
    public float nextShotTiming;

    /// <summary>Chance that a rally shot is put into the net.</summary>
    public float hitNetProbability = 0.05f;

    /// <summary>At skill 0, a volley with less warning than this (s) may be missed.</summary>
    public float minSkillFrontPlayerMaxMissDuration = 0.5f;

    /// <summary>The same at skill 1.</summary>
    public float maxSkillFrontPlayerMaxMissDuration = 0.05f;

    /// <summary>The front player lets the current ball pass.</summary>
    public bool frontPlayerMisses;

    private GameManager? gameManager;

    private Court? court;

    private Court? CurrentCourt => court.IsAlive() ? court : court = Court.Instance;

    protected override void Awake()
    {
        team = GetComponent<Team>();
        if (team is not null)
        {
            team.OnPrePhysicsUpdate.AddListener(UpdateController);
            team.OnUpdateTargetPositions.AddListener(OnUpdateTargetPositions);
        }
        SubscribeToMatch();
    }

    // A match controller made after this object is still heard from its first frame on.
    protected override void Start() => SubscribeToMatch();

    protected override void OnDestroy()
    {
        if (team is not null)
        {
            team.OnPrePhysicsUpdate.RemoveListener(UpdateController);
            team.OnUpdateTargetPositions.RemoveListener(OnUpdateTargetPositions);
        }
        if (gameManager.IsAlive())
            gameManager.OnGameStateChanged.RemoveListener(OnGameStateChanged);
        gameManager = null;
    }

    /// <summary>Without a match controller the state reads as none, and the team is never served or played for.</summary>
    private void SubscribeToMatch()
    {
        if (gameManager.IsAlive() || GameManager.Instance is not { } match)
            return;
        gameManager = match;
        match.OnGameStateChanged.AddListener(OnGameStateChanged);
    }

    public void OnGameStateChanged(GameState fromState, GameState toState)
    {
        if (toState == GameState.WaitingForServe)
            pointStartTime = Time.time;
    }

    /// <summary>
    /// Whether the front player lets this ball pass: a volley with at least the skill's warning time is always played,
    /// one with no time left never, and the chance falls linearly in between.
    /// </summary>
    public void OnUpdateTargetPositions()
    {
        if (team?.frontPlayer is not { } front)
            return;
        float slack = front.targetTime - front.swingDuration - Time.time;
        float window = minSkillFrontPlayerMaxMissDuration
            + (maxSkillFrontPlayerMaxMissDuration - minSkillFrontPlayerMaxMissDuration) * MathUtil.Clamp01(team.skillLevel);
        float t = slack / window;
        float missChance = t < 0f ? 1f : 1f - MathF.Min(t, 1f);
        frontPlayerMisses = Random.Range(0f, 1f) < missChance;
    }

    /// <summary>Each physics step, before the players move: serve or swing, by the team's mode.</summary>
    public void UpdateController()
    {
        if (team is null || team.backPlayer is not { } back || team.frontPlayer is not { } front)
            return;
        GameState state = gameManager.IsAlive() ? gameManager.gameState : GameState.None;
        switch (team.mode)
        {
            case TeamMode.ReadyToServe when state == GameState.WaitingForServe:
                if (Time.time > pointStartTime + serveDelay)
                {
                    nextShotTiming = Random.Range(-serveTimingVariance, serveTimingVariance);
                    back.ServeToss(ServeTossHeight, ServeHitHeight);
                }
                break;
            case TeamMode.Serving when state == GameState.Serving:
                Serve(back);
                break;
            case TeamMode.Recieving when state is GameState.WaitingForServe or GameState.Serving
                or GameState.PlayingPoint or GameState.EndOfPoint:
                Rally(back, front);
                break;
        }
    }

    /// <summary>
    /// Once the toss has come down to the swing's moment: swing, and draw power and aim into the service box diagonally
    /// across. They are drawn afresh every step until the strike, which uses the last ones.
    /// </summary>
    private void Serve(Player back)
    {
        if (Time.time <= back.targetTime - back.swingDuration + nextShotTiming || CurrentCourt is not { } c)
            return;
        back.StartSwing(true, true, false, false);
        back.shotVelMultiplier = Random.Range(0f, 1f);
        bool even = gameManager.IsAlive() && gameManager.IsTotalScoreEven;
        bool forward = team!.facingForward;
        float r = Random.Range(0f, 1f);
        back.shotTargetXPos = Court.GetCourtRectPosition(c.serviceCourt, new Vec2(r, 0f), forward != even, forward).X;
    }

    /// <summary>
    /// The front player volleys when it may, is due and is nearer its own target than the back player is to its;
    /// otherwise the back player swings once due. After the back player has swung, nobody swings before the next
    /// strike.
    /// </summary>
    private void Rally(Player back, Player front)
    {
        if (front.swinging || back.swinging || CurrentCourt is not { } c || !c.ball.IsAlive())
            return;
        var ball = c.ball;
        var t = team!;
        float now = Time.time;
        bool backMay = !back.hasSwung;
        bool frontMay = !frontPlayerMisses && !front.hasSwung && front.canHit;

        var across = new Vec2(Random.Range(0f, 1f), RallyAimDepth);
        float aimX = Court.GetCourtRectPosition(c.halfCourt, across, false, t.facingForward).X;

        // A skilled team reaches further with its lunge, so it may let the ball come that much deeper.
        float reach = front.maxDiveZVel * t.skillLevel * front.swingDuration;
        float tF = ball.EstimateTimeAtZPos(front.position.Z + reach, TimingBounces);
        float tB = ball.EstimateTimeAtZPos(back.position.Z + reach, TimingBounces);
        // A curving ball is timed by its crossing alone, however early its deadline.
        float gF = ball.curving ? tF : MathF.Min(front.targetTime, tF);
        float gB = ball.curving ? tB : MathF.Min(back.targetTime, tB);

        float dF = Vec3.Distance(front.position, front.targetXZPosition);
        float dB = Vec3.Distance(back.position, back.targetXZPosition);
        bool hitsNet = Random.Range(0f, 1f) < hitNetProbability;

        Player? swinger = null;
        if (dF < dB && backMay && frontMay && now > gF - front.swingDuration)
            swinger = front;
        else if (backMay && now > gB - back.swingDuration)
            swinger = back;
        if (swinger is null)
            return;

        swinger.StartSwing(true, false, false, hitsNet);
        swinger.shotTargetXPos = aimX;
        swinger.shotVelMultiplier = Random.Range(0f, 1f);
        nextShotTiming = Random.Range(-shotTimingVariance, shotTimingVariance);
    }
}
