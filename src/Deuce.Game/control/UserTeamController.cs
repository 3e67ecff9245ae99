using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// Turns the finger on the input panel into the user team's play. A tap while ready to serve tosses; the first
/// movement of a swipe swings (or tosses), and every movement of the same swipe re-aims the swinging player's shot:
/// the swipe's direction picks the target across the court and its speed the power. In the tap scheme the press alone
/// swings, and where it lands picks the shot; the keys and the gamepad swing with their swing action and aim with the
/// keys held or the stick until the swing ends.
/// </summary>
public class UserTeamController : Behaviour
{
    /// <summary>Toss apex and strike height of the user's serve, the same as the computer's.</summary>
    public const float ServeTossHeight = 4.5f;

    public const float ServeHitHeight = 3f;

    /// <summary>The player whose shot the current swipe aims; none between gestures.</summary>
    public Player? swingingPlayer;

    /// <summary>Sum of the pointer movements of the current gesture, in screen pixels.</summary>
    public Vec2 accumulatedSwipeDelta;

    /// <summary>Sum of the frame times of the current gesture's drag events, in seconds.</summary>
    public float accumulatedSwipeTime;

    public Team? team;

    /// <summary>How the keys and the stick aim and power a shot.</summary>
    public StickAim stickAim = new();

    /// <summary>How a press of the tap scheme aims and powers a shot.</summary>
    public TapAim tapAim = new();

    /// <summary>The player whose shot the keys or the stick aim until its swing ends; none otherwise.</summary>
    public Player? keyAimedPlayer;

    private Court? court;

    /// <summary>How the input started its latest swing or toss, for the career record.</summary>
    public InputScheme lastInputScheme { get; private set; }

    private Court? CurrentCourt => court.IsAlive() ? court : court = Court.Instance;

    protected override void Awake() => team = GetComponent<Team>();

    public void RecieveInputDown()
    {
        swingingPlayer = null;
        accumulatedSwipeDelta = Vec2.Zero;
        accumulatedSwipeTime = 0f;
    }

    /// <summary>A tap tosses; so does the release of a gesture that began before the team was ready.</summary>
    public void RecieveInputUp()
    {
        if (team is { mode: TeamMode.ReadyToServe, backPlayer: { } server })
            server.ServeToss(ServeTossHeight, ServeHitHeight);
        swingingPlayer = null;
    }

    public void RecieveInputDrag(Vec2 swipeDelta)
    {
        if (team is null)
            return;
        accumulatedSwipeDelta += swipeDelta;
        // Real time: the finger moves in real seconds, so a slowed or paused game must not inflate the power.
        accumulatedSwipeTime += Time.unscaledDeltaTime;

        if (swingingPlayer is null)
        {
            lastInputScheme = InputScheme.Swipe;
            StartSwing(accumulatedSwipeDelta.X < 0f);
        }

        if (swingingPlayer is { } player && CurrentCourt is { ball: { } ball } c && ball.IsAlive())
            Aim(player, ball, c);
    }

    /// <summary>
    /// The tap scheme's press, in viewport pixels: the swing (or the toss) starts at once, and the press picks the shot,
    /// its place across the screen the aim as a swipe's direction would, its height the power.
    /// </summary>
    public void RecieveTap(Vec2 position)
    {
        if (team is null)
            return;
        var screen = World.Rendering;
        float across = screen.ScreenWidth > 0 ? MathUtil.Clamp01(position.X / screen.ScreenWidth) : 0.5f;
        float up = screen.ScreenHeight > 0 ? MathUtil.Clamp01(position.Y / screen.ScreenHeight) : 0.5f;
        swingingPlayer = null;
        lastInputScheme = InputScheme.Tap;
        StartSwing(across < 0.5f);
        if (swingingPlayer is { } player && CurrentCourt is { ball: { } ball } c && ball.IsAlive())
            Place(player, c, tapAim.Aim(AimFrame.Of(player, ball, c, player.swingStartTime), across, up));
        swingingPlayer = null;
    }

    /// <summary>A swing (or a toss) from the keys or the pad, aimed by <paramref name="aim"/> (see <see cref="StickAim"/>).</summary>
    public void RecieveActionSwing(Vec2 aim)
    {
        if (team is null)
            return;
        var gesture = swingingPlayer;
        swingingPlayer = null;
        lastInputScheme = InputScheme.Keys;
        StartSwing(aim.X < 0f);
        keyAimedPlayer = swingingPlayer;
        // A swipe in progress keeps its own player.
        swingingPlayer = gesture;
        RecieveActionAim(aim);
    }

    /// <summary>Each frame of a swing started from the keys or the pad: the keys held and the stick re-aim it.</summary>
    public void RecieveActionAim(Vec2 aim)
    {
        if (keyAimedPlayer is not { swinging: true } player)
        {
            keyAimedPlayer = null;
            return;
        }
        if (CurrentCourt is { ball: { } ball } c && ball.IsAlive())
            Place(player, c, stickAim.Aim(c.halfCourt.width, aim, player.isInFever));
    }

    /// <summary>Starts the gesture's swing, or the toss when the team is only ready to serve, by the team's mode.</summary>
    /// <param name="forehand">The swipe goes to the left; the stroke of a swing that does not go for the ball.</param>
    public void StartSwing(bool forehand)
    {
        if (team is not { backPlayer: { } back })
            return;
        switch (team.mode)
        {
            case TeamMode.Serving:
                StartAndTell(back, true, true, forehand);
                swingingPlayer = back;
                return;
            case TeamMode.ReadyToServe:
                // This swipe tosses; the next one serves.
                back.ServeToss(ServeTossHeight, ServeHitHeight);
                swingingPlayer = back;
                return;
        }

        var front = team.frontPlayer;
        bool frontActive = front.IsAlive() && front.sceneObject.activeInHierarchy;
        var ball = CurrentCourt?.ball;
        // Only a struck ball on its way is gone for; otherwise both swing in place.
        bool goForBall = ball.IsAlive() && team.mode == TeamMode.Recieving;
        Player chosen = goForBall ? ChooseStriker(ball!, back, front, frontActive) : back;
        swingingPlayer = chosen;
        // Both swing together; only the chosen one lunges and can strike.
        if (frontActive)
            StartAndTell(front!, goForBall && chosen == front, false, forehand, chosen == front);
        StartAndTell(back, goForBall && chosen == back, false, forehand, chosen == back);
    }

    /// <summary>The player's swing; the chosen one's is the input's own, whose end is told as a word.</summary>
    private static void StartAndTell(Player player, bool dive, bool isServe, bool forehand, bool chosen = true)
    {
        if (player.Recovering)
        {
            player.PressedWhileRecovering();
            return;
        }
        player.StartSwing(dive, isServe, forehand, false, chosen);
    }

    /// <summary>
    /// Who goes for the coming ball. The front player takes it, when allowed to, if it can reach it and the back
    /// player cannot, or if both can and it is nearer, or if neither can and its racket is nearer; every other case
    /// falls to the back player.
    /// </summary>
    private Player ChooseStriker(Ball ball, Player back, Player? front, bool frontActive)
    {
        if (front is null || !front.canHit)
            return back;

        Vec3 p = ball.EstimatePositionAtTime(Time.time + front.swingDuration);
        // Questions only: the players' own lunge and turn are left alone.
        Vec3 lunge = Vec3.Zero;
        bool fr = front.CanHit(p, ref lunge, out float rF, out _);
        float rB = 0f;
        bool br = back.canHit && back.CanHit(p, ref lunge, out rB, out _);

        if (fr && frontActive)
        {
            if (!br)
                return rF < rB ? front : back;
            Vec3 now = ball.position;
            return Vec3.Distance(front.position, now) < Vec3.Distance(back.position, now) ? front : back;
        }
        if (fr || br)
            return back;
        return rF < rB ? front : back;
    }

    /// <summary>Aims the player's shot by the whole swipe so far (see <see cref="SwipeAim"/>).</summary>
    private void Aim(Player player, Ball ball, Court c)
    {
        var shot = SwipeAim.Aim(AimFrame.Of(player, ball, c, player.swingStartTime), accumulatedSwipeDelta, accumulatedSwipeTime, World.Rendering.ScreenDpi);
        // The desktop always reports a density (the monitor's, else 96); a random power is only the fallback for a
        // platform that reports none.
        Place(player, c, float.IsNaN(shot.power) ? shot with { power = Random.Range(0f, 1f) } : shot);
    }

    private void Place(Player player, Court c, ShotAim shot)
    {
        player.shotVelMultiplier = shot.power;
        float x = shot.x;
        if (team!.mode == TeamMode.Serving)
        {
            // Into the service box diagonally across from the server.
            float w = c.serviceCourt.width;
            x = IsTotalScoreEven(c) ? MathUtil.Clamp(x, -w, 0f) : MathUtil.Clamp(x, 0f, w);
        }
        player.shotTargetXPos = x;
    }

    /// <summary>The session's parity; without one, that of the court's two sides.</summary>
    private static bool IsTotalScoreEven(Court c) =>
        CourtSession.Find()?.IsTotalScoreEven ?? ((c.userTeam?.score ?? 0) + (c.opponentTeam?.score ?? 0)) % 2 == 0;
}
