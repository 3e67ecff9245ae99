using Deuce.Engine.Math;

/// <summary>
/// The real match scene, its match flow driving both teams, with the computer's team at a chosen skill. Balls can be
/// struck at the computer's side with their events forwarded to both teams as the match flow forwards them, but
/// without the scoring, so that shot after shot can be played on a quiet court.
/// </summary>
internal sealed class ComputerSide : IDisposable
{
    public ComputerSide(float skill = 1f, ulong seed = 1)
    {
        App = new TestApp(GameContent.MatchScene, seed: seed);
        App.Tick();
        Match = GameManager.Instance!;
        Court = Court.Instance!;
        User = Match.userTeam!;
        Computer = Match.opponentTeam!;
        Controller = Computer.GetComponent<AITeamController>()!;
        SetSkill(skill);
        // Shot after shot would otherwise fill the meter and turn every fourth return into a fever shot.
        User.feverEnabled = false;
        Computer.feverEnabled = false;
    }

    public TestApp App { get; }

    public GameManager Match { get; }

    public Court Court { get; }

    public Team User { get; }

    public Team Computer { get; }

    public AITeamController Controller { get; }

    public Player Back => Computer.backPlayer!;

    public Player Front => Computer.frontPlayer!;

    public float Now => App.World.Time.time;

    /// <summary>The skill the match would have given an opponent of the matching rating.</summary>
    public void SetSkill(float skill)
    {
        Computer.skillLevel = skill;
        Back.InitializeSkills(skill);
        Front.InitializeSkills(skill);
    }

    /// <summary>The user serves the first point and nobody taps: the match waits from then on.</summary>
    public void UntilWaitingForServe() =>
        App.Until("the wait for the serve", () => Match.gameState == GameState.WaitingForServe, 400);

    /// <summary>Scores that give the computer the serve, then the players are placed for it.</summary>
    public void ComputerServes(bool evenTotal)
    {
        User.score = evenTotal ? 1 : 0;
        Computer.score = 1;
        Match.GoToStartPositions();
    }

    /// <summary>
    /// A ball struck by the user's side from <paramref name="from"/> to land on <paramref name="target"/>, with the
    /// computer's players at their receiving places. With <paramref name="forwardEvents"/> the teams hear the strike
    /// and the bounces and plan for them; without, the teams are only put in their modes.
    /// </summary>
    public Ball Incoming(Vec3 from, Vec3 target, float xzSpeed, float topSpin, bool frontMayVolley = true,
        bool forwardEvents = true)
    {
        if (Court.ball.IsAlive())
            App.World.DestroyImmediate(Court.ball.sceneObject);
        Back.ResetToPosition(Computer.p_baseline);
        Front.ResetToPosition(Computer.p_netLeft);
        Back.hasSwung = Front.hasSwung = false;
        Computer.frontPlayerCoverLeft = true;
        Front.canHit = frontMayVolley;

        Court.InstantiateNewBall();
        var ball = Court.ball!;
        ball.sc!.enabled = true;
        ball.rb!.position = from;
        if (forwardEvents)
        {
            // The strike below flips these into the modes of a rally.
            Computer.mode = TeamMode.Sending;
            User.mode = TeamMode.Recieving;
            ball.OnHit.AddListener(() => Both(t => t.OnBallHit()));
            ball.OnBounce.AddListener(() => Both(t => t.OnBallBounce()));
            ball.OnNetBounce.AddListener(() => Both(t => t.OnNetBounce()));
        }
        else
        {
            Computer.mode = TeamMode.Recieving;
            User.mode = TeamMode.Sending;
        }
        ball.Hit(null, ball.CalculateShotVelocity(from, target, xzSpeed, topSpin, true, false), topSpin, false);
        return ball;
    }

    /// <summary>How a ball struck at the computer came back.</summary>
    /// <param name="Striker">The computer's player who struck it, or none.</param>
    /// <param name="IntoNet">The return was aimed into the net.</param>
    /// <param name="Landing">The return's first bounce, or none.</param>
    /// <param name="VolleyLetPass">The front player had a volley planned and let the ball pass.</param>
    public record struct Return(Player? Striker, bool IntoNet, Vec3? Landing, bool VolleyLetPass)
    {
        public readonly bool InCourt(Court court, float tolerance) => Landing is { } p
            && MathF.Abs(p.X) <= court.halfCourt.width / 2f + tolerance
            && p.Z <= 0f && p.Z >= court.halfCourt.yMin - tolerance;
    }

    /// <summary>Plays one incoming shot out until the computer's return bounces or the ball is lost.</summary>
    public Return Play(Vec3 from, Vec3 target, float xzSpeed, float topSpin, bool frontMayVolley = true)
    {
        Player? striker = null;
        bool intoNet = false;
        bool letPass = false;
        Vec3? landing = null;
        void Struck(Player p)
        {
            striker ??= p;
            intoNet |= Court.ball!.willHitNet;
        }
        void ByBack() => Struck(Back);
        void ByFront() => Struck(Front);
        Back.OnHitBall.AddListener(ByBack);
        Front.OnHitBall.AddListener(ByFront);

        var ball = Incoming(from, target, xzSpeed, topSpin, frontMayVolley);
        ball.OnBounce.AddListener(() => landing ??= ball.hitCount >= 2 ? ball.position : null);
        for (int frame = 0; frame < 6 * 60 && landing is null; frame++)
        {
            // The volley plan is the front player's deadline before the bounce.
            if (striker is null && ball.bounceCount == 0 && !float.IsPositiveInfinity(Front.targetTime))
                letPass |= Controller.frontPlayerMisses;
            App.Tick();
            bool lost = striker is null ? ball.bounceCount >= 2 : ball.position.Y < -1f;
            if (lost || ball.position.Y < -1f)
                break;
        }

        Back.OnHitBall.RemoveListener(ByBack);
        Front.OnHitBall.RemoveListener(ByFront);
        return new Return(striker, intoNet, landing, letPass);
    }

    private void Both(Action<Team> call)
    {
        call(User);
        call(Computer);
    }

    public void Dispose() => App.Dispose();
}

/// <summary>Steps one team's physics as a match flow would, for a world without one.</summary>
internal sealed class TeamPhysicsDriver : Behaviour, IFixedUpdate
{
    public Team? team;

    public void FixedUpdate() => team?.UpdateTeamPhysics();
}
