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

    /// <summary>An average swipe this fast, in inches per second, gives full power.</summary>
    public const float FullPowerInchesPerSecond = 20f;

    /// <summary>The player whose shot the current swipe aims; none between gestures.</summary>
    public Player? swingingPlayer;

    /// <summary>Sum of the pointer movements of the current gesture, in screen pixels.</summary>
    public Vec2 accumulatedSwipeDelta;

    /// <summary>Sum of the frame times of the current gesture's drag events, in seconds.</summary>
    public float accumulatedSwipeTime;

    public Team? team;

    /// <summary>Powers of the keys' and the stick's shots: pushed up (deep and strong), at rest, pulled down (short and soft).</summary>
    public float deepPower = 0.85f;

    public float mediumPower = 0.5f;

    public float softPower = 0.15f;

    /// <summary>How far inside the side lines the keys' and the stick's widest aim lands, m.</summary>
    public float keyAimMargin = 0.5f;

    /// <summary>
    /// In the tap scheme the press's height sets the power: below this share of the screen's height is the softest
    /// shot, above <see cref="tapPowerTop"/> the hardest, so neither needs a tap on the very edge.
    /// </summary>
    public float tapPowerBottom = 0.15f;

    public float tapPowerTop = 0.85f;

    /// <summary>The player whose swing the last input went for: its end is told as a timing word.</summary>
    public Player? feedbackPlayer;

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
        {
            var range = AimRange(player, ball, c);
            Place(player, c, range, range.left + (range.right - range.left) * across, TapPower(up));
        }
        swingingPlayer = null;
    }

    /// <summary>The share of the full power that a tap at this share of the screen's height gives.</summary>
    public float TapPower(float up) =>
        tapPowerTop > tapPowerBottom ? MathUtil.Clamp01((up - tapPowerBottom) / (tapPowerTop - tapPowerBottom)) : 0.5f;

    /// <summary>A swing (or a toss) from the keys or the pad, aimed by <paramref name="aim"/> (see <see cref="AimByStick"/>).</summary>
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
            AimByStick(player, c, aim);
    }

    /// <summary>
    /// Aims as keys and sticks read: x 0 at the middle of the far court, −1 and 1 at its side lines less
    /// <see cref="keyAimMargin"/>; y 1 the deep power, 0 the medium and −1 the soft one. A key has no finer travel
    /// than its ends, so its ends stay in the court where a swipe's full range reaches wide of it.
    /// </summary>
    private void AimByStick(Player player, Court c, Vec2 aim)
    {
        float x = MathUtil.Clamp(aim.X, -1f, 1f) * MathF.Max(0f, c.halfCourt.width / 2f - keyAimMargin);
        float y = MathUtil.Clamp(aim.Y, -1f, 1f);
        float power = y >= 0f ? mediumPower + (deepPower - mediumPower) * y : mediumPower + (mediumPower - softPower) * y;
        PlaceAt(player, c, x, power);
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

    /// <summary>The player's swing; the chosen one's end, if this input really started it, is told as a word.</summary>
    private void StartAndTell(Player player, bool dive, bool isServe, bool forehand, bool chosen = true)
    {
        bool idle = !player.swinging && !player.Recovering;
        player.StartSwing(dive, isServe, forehand, false);
        if (chosen && idle && player.swinging)
            feedbackPlayer = player;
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

    /// <summary>
    /// Aims the player's shot as a table laid across the far service line: a swipe to the left aims at the left
    /// bound, a vertical one midway, one to the right at the right bound; up and down are alike. The bounds cover the
    /// whole court width, and more where the player's hit angle reaches further.
    /// </summary>
    private void Aim(Player player, Ball ball, Court c)
    {
        var range = AimRange(player, ball, c);

        // The average velocity: summed movement over summed time. Without time (a drag in the world's first frame)
        // the speed is infinite, which is full power, and the direction is still the movement's.
        float distance = accumulatedSwipeDelta.Length();
        float speed = distance > 0f ? distance / accumulatedSwipeTime : 0f;
        var dir = speed > MathUtil.Epsilon
            ? new Vec2(accumulatedSwipeDelta.X, MathF.Abs(accumulatedSwipeDelta.Y)) / distance
            : Vec2.Zero;
        float phi = QuatMath.Angle(new Vec3(-1f, 0f, 0f), new Vec3(dir, 0f));
        float yaw = range.left + (range.right - range.left) * MathUtil.Clamp01(phi / 180f);
        Place(player, c, range, yaw, Power(speed));
    }

    /// <summary>Where the shot is aimed from (the ball at the swing's end), the far service line's distance and the bounds' angles in degrees.</summary>
    private readonly record struct Range(Vec3 b, float d, float left, float right);

    private static Range AimRange(Player player, Ball ball, Court c)
    {
        Vec3 b = ball.EstimatePositionAtTime(player.swingStartTime + player.swingDuration);
        float d = c.serviceCourt.height - b.Z;
        float spread = d * MathF.Tan(player.maxHitAngle * MathUtil.Deg2Rad);
        float halfWidth = c.halfCourt.width / 2f;
        float left = MathF.Min(-halfWidth, b.X - spread);
        float right = MathF.Max(halfWidth, b.X + spread);
        float aL = MathF.Atan((left - b.X) / d) * MathUtil.Rad2Deg;
        float aR = MathF.Atan((right - b.X) / d) * MathUtil.Rad2Deg;
        return new Range(b, d, aL, aR);
    }

    /// <summary>Sets the shot: the aim line at <paramref name="yawDegrees"/> where it crosses the far service line, and the power.</summary>
    private void Place(Player player, Court c, Range range, float yawDegrees, float power)
    {
        float yaw = yawDegrees * MathUtil.Deg2Rad;
        var u = new Vec3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        PlaceAt(player, c, range.b.X + u.X * (range.d / u.Z), power);
    }

    private void PlaceAt(Player player, Court c, float x, float power)
    {
        player.shotVelMultiplier = power;
        if (team!.mode == TeamMode.Serving)
        {
            // Into the service box diagonally across from the server.
            float w = c.serviceCourt.width;
            x = IsTotalScoreEven(c) ? MathUtil.Clamp(x, -w, 0f) : MathUtil.Clamp(x, 0f, w);
        }
        player.shotTargetXPos = x;
    }

    /// <summary>The player clamps it to 0..1; a density the platform does not report (0) gives a random power.</summary>
    private float Power(float pixelsPerSecond)
    {
        // The desktop always reports a density (the monitor's, else 96), so the swipe's speed sets the power; the
        // random power is only the fallback for a platform that reports none.
        float dpi = World.Rendering.ScreenDpi;
        return dpi > 0f ? pixelsPerSecond / (dpi * FullPowerInchesPerSecond) : Random.Range(0f, 1f);
    }

    /// <summary>The match's parity; without a match controller (the tutorial), that of the court's two sides.</summary>
    private static bool IsTotalScoreEven(Court c) =>
        GameManager.Instance is { } match
            ? match.IsTotalScoreEven
            : ((c.userTeam?.score ?? 0) + (c.opponentTeam?.score ?? 0)) % 2 == 0;
}
