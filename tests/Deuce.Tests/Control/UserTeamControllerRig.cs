using Deuce.Engine.Math;

/// <summary>
/// The match scene without its match controller, both teams made and stepped the way the match flow steps them, the strike of each tossed ball
/// forwarded to both teams, and a finger on the screen: presses, moves and releases go through the real event system
/// to the input panel, one event per frame as a mouse sends them.
/// </summary>
internal sealed class TouchMatch : IDisposable
{
    /// <summary>The middle of the headless 1080 x 1920 viewport, in pixels with y up.</summary>
    public static readonly Vec2 Centre = new(540, 960);

    public TouchMatch(ulong seed = 1)
    {
        App = new TestApp(GameContent.MatchScene, seed: seed);
        // The match's own controller would make, hide and drive the teams; these tests set each point up themselves.
        App.World.MakeCurrent();
        App.World.DestroyImmediate(GameManager.Instance!.sceneObject);
        App.Tick();
        Court = Court.Instance!;
        User = Court.userTeam!;
        Opponent = Court.opponentTeam!;
        User.Initialize(null, 1f);
        Opponent.Initialize(null, 1f);
        Controller = User.GetComponent<UserTeamController>()!;
        new SceneObject(App.World, "Team driver").AddComponent<TeamDriver>().teams = [User, Opponent];
        User.OnBallToss.AddListener(() => Tosses++);
        User.OnBallToss.AddListener(ForwardStrikes);
        Opponent.OnBallToss.AddListener(ForwardStrikes);
    }

    public TestApp App { get; }

    public Court Court { get; }

    public Team User { get; }

    public Team Opponent { get; }

    public UserTeamController Controller { get; }

    public Player Back => User.backPlayer!;

    public Player Front => User.frontPlayer!;

    public Ball? Ball => Court.ball.IsAlive() ? Court.ball : null;

    /// <summary>How many times the user's team has tossed.</summary>
    public int Tosses { get; private set; }

    public Vec2 Finger { get; private set; }

    public float Now => App.World.Time.time;

    /// <summary>The start of a point after <paramref name="total"/> points, with the user's team in the given mode.</summary>
    public void StartPoint(TeamMode userMode, int total = 0)
    {
        User.score = total;
        Opponent.score = 0;
        User.mode = userMode;
        Opponent.mode = userMode == TeamMode.ReadyToServe ? TeamMode.RecievingServe : TeamMode.ReadyToServe;
        User.ResetToServicePositions(total % 2 == 0);
        Opponent.ResetToServicePositions(total % 2 == 0);
        App.Tick();
    }

    public void Press(Vec2? at = null)
    {
        Finger = at ?? Centre;
        App.Driver.Press(Finger);
    }

    /// <summary>Moves the finger by <paramref name="step"/> pixels in each of <paramref name="frames"/> frames.</summary>
    public void Drag(Vec2 step, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Finger += step;
            App.Driver.Move(Finger);
        }
    }

    public void Release() => App.Driver.Release(Finger);

    public void Tap(Vec2? at = null)
    {
        Press(at);
        Release();
    }

    public void Swipe(Vec2 step, int frames = 3)
    {
        Press();
        Drag(step, frames);
        Release();
    }

    /// <summary>A ball at <paramref name="position"/> with <paramref name="velocity"/>, as if struck there.</summary>
    public Ball PlaceBall(Vec3 position, Vec3 velocity = default)
    {
        App.World.MakeCurrent();
        Court.InstantiateNewBall();
        var ball = Court.ball!;
        ball.rb!.position = position;
        ball.rb.velocity = velocity;
        return ball;
    }

    /// <summary>Taps to toss, then waits until a swipe begun now would start the serve swing just before the ball's strike time.</summary>
    public Ball TossForServe()
    {
        Tap();
        var ball = Ball ?? throw new InvalidOperationException("the tap did not toss");
        // The press takes one frame and the first movement another before the swing starts.
        App.Until("the toss comes down to the strike", () => Now + 2 * TestApp.FrameTime >= Back.targetTime - Back.swingDuration, 180);
        return ball;
    }

    private void ForwardStrikes()
    {
        var ball = Court.ball!;
        ball.OnHit.AddListener(() =>
        {
            User.OnBallHit();
            Opponent.OnBallHit();
        });
    }

    public void Dispose() => App.Dispose();
}
