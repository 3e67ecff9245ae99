using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// Plays the user's side as a person would, and only through the pointer on the input panel: a tap to toss, a
/// swipe to serve and to return. A swipe starts so that the swing ends when the ball reaches the player's hit point,
/// its direction aims the shot across the far court and its speed sets the power. Below full skill its timing, aim
/// and power stray, drawn from a source seeded by the world's, so a run repeats.
/// </summary>
/// <remarks>
/// Events queued in a frame are delivered at the start of the next one, before its clock moves on, so a move queued
/// now starts the swing at the current game time.
/// </remarks>
public class TouchBot : Behaviour, IUpdate
{
    /// <summary>0 plays loosely, 1 times, aims and powers every shot exactly.</summary>
    public float skill = 1f;

    /// <summary>Largest timing error of a swipe at skill 0, s.</summary>
    public float maxTimingError = 0.4f;

    /// <summary>Largest sideways aim error at skill 0, m.</summary>
    public float maxAimError = 3f;

    /// <summary>Largest power error at skill 0.</summary>
    public float maxPowerError = 0.3f;

    /// <summary>Range of the power a rally shot or serve is played with.</summary>
    public float minPower = 0.3f;

    public float maxPower = 0.8f;

    /// <summary>
    /// Highest power of a fever shot. The fever shot's speed ignores the power, but its depth does not: aimed near
    /// the baseline, a hard one flies long.
    /// </summary>
    public float maxFeverPower = 0.5f;

    /// <summary>Rally shots aim this far inside the side lines, m.</summary>
    public float aimMargin = 1.2f;

    /// <summary>
    /// A fever shot aims this far outside the side line on the side it was meant for, so that it curves back in and
    /// lands on the line; 0 aims it like any other shot.
    /// </summary>
    public float feverWideAim = 1f;

    /// <summary>Serves aim this far inside the service box's side lines, m.</summary>
    public float serveMargin = 0.5f;

    /// <summary>Range of the pause between the wait for a serve and the tap that tosses, s.</summary>
    public float minThinkTime = 0.3f;

    public float maxThinkTime = 0.9f;

    /// <summary>Moves of one swipe, one per frame.</summary>
    public int swipeMoves = 4;

    /// <summary>The power of a shot at the tutorial's target, which stands at mid depth.</summary>
    public float tutorialTargetPower = 0.5f;

    /// <summary>Where gestures start, in 0..1 of the panel.</summary>
    public Vec2 gestureOrigin = new(0.5f, 0.3f);

    /// <summary>The surface it touches; found in the scene when not set.</summary>
    public InputPanel? panel;

    /// <summary>Gestures made so far: taps and swipes.</summary>
    public int taps;

    public int swipes;

    private enum Phase : byte
    {
        Idle,
        TapHeld,
        SwipePressed,
        Swiping,
    }

    /// <summary>What the user's side can do this frame: the match's state, or the tutorial's.</summary>
    private enum Moment : byte
    {
        Other,
        WaitingForServe,
        Serving,
        Rally,
    }

    private GameManager? match;
    private TutorialManager? tutorial;
    private Court? court;
    private Moment moment;
    private GameRandom dice = null!;
    private Phase phase;
    private Vec2 finger;
    private int framesLeft;
    private Vec2 swipeOrigin;
    private Vec2 swipeDirection;
    private float swipeSpeed;
    private float swipeTime;
    private float aimedTargetX;
    private float tossAt = float.NaN;

    // The shot being answered: the ball and its strike count; a new strike or a new toss is a new shot.
    private Ball? shotBall;
    private int shotHitCount = -1;
    private bool frontTried;
    private bool backTried;
    private float timingError;
    private float shotPower;
    private float shotTargetX;
    private int pressLead;

    /// <summary>A finger is on the panel.</summary>
    public bool GestureInProgress => phase != Phase.Idle;

    /// <summary>
    /// The player the last swipe was timed for, and the aim and power it meant to give the shot; the aim as far as the
    /// swipe can reach it.
    /// </summary>
    public Player? lastSwiped { get; private set; }

    public float intendedTargetX => aimedTargetX;

    public float intendedPower => shotPower;

    protected override void Awake()
    {
        // Its own stream, so that its draws never shift the game's, yet seeded by the world's.
        dice = new GameRandom(((ulong)Random.NextUInt() << 32) | Random.NextUInt());
    }

    public void Update()
    {
        if (!match.IsAlive())
            match = GameManager.Instance;
        if (!court.IsAlive())
            court = Court.Instance;
        if (court is null)
            return;
        if (match is { userTeam: { } team })
        {
            moment = match.gameState switch
            {
                GameState.WaitingForServe => Moment.WaitingForServe,
                GameState.Serving => Moment.Serving,
                GameState.PlayingPoint => Moment.Rally,
                _ => Moment.Other,
            };
            PlayFor(team, court);
            return;
        }
        // The tutorial has no serves of the user's: the coach feeds, and every ball is a rally shot.
        if (!tutorial.IsAlive())
            tutorial = TutorialManager.Instance;
        if (tutorial is { userTeam: { } pupil })
        {
            moment = tutorial.tutorialState == TutorialState.Gameplay ? Moment.Rally : Moment.Other;
            PlayFor(pupil, court);
        }
    }

    private void PlayFor(Team team, Court court)
    {
        if (!panel.IsAlive())
            panel = World.Scenes.FindObjectOfType<InputPanel>();
        bool touchable = panel.IsAlive() && panel.isActiveAndEnabled;

        switch (phase)
        {
            case Phase.TapHeld:
                if (--framesLeft <= 0)
                    Release();
                return;
            case Phase.SwipePressed:
                ContinuePress(team, court, touchable);
                return;
            case Phase.Swiping:
                ContinueSwipe(court);
                return;
        }

        if (!touchable)
        {
            tossAt = float.NaN;
            return;
        }
        if (team.mode == TeamMode.ReadyToServe && moment == Moment.WaitingForServe)
        {
            PlanToss();
            return;
        }
        tossAt = float.NaN;
        if (Due(team, court, out _) is { } start && Time.time >= start - (pressLead + 0.5f) * Time.deltaTime)
            Press(Phase.SwipePressed);
    }

    /// <summary>A person looks for a moment before tapping; the release follows a frame or two later.</summary>
    private void PlanToss()
    {
        if (float.IsNaN(tossAt))
            tossAt = Time.time + dice.Range(minThinkTime, maxThinkTime);
        if (Time.time < tossAt)
            return;
        tossAt = float.NaN;
        Press(Phase.TapHeld);
        framesLeft = dice.Range(1, 3);
        taps++;
    }

    /// <summary>
    /// When the swipe for the current shot should begin: the planned player's deadline minus its swing, plus the
    /// timing error. Null when there is nothing to swing at.
    /// </summary>
    private float? Due(Team team, Court court, out Player? player)
    {
        player = null;
        var ball = court.ball;
        if (!ball.IsAlive() || team.backPlayer is not { } back)
            return null;
        bool serving = team.mode == TeamMode.Serving && moment == Moment.Serving;
        bool returning = team.mode == TeamMode.Recieving && moment == Moment.Rally && ball.bounceCount < 2;
        if (!serving && !returning)
            return null;
        if (ball != shotBall || ball.hitCount != shotHitCount)
            NewShot(ball, court, serving, team.isFeverActive);

        player = serving ? (backTried ? null : back) : Striker(team, back, ball);
        if (player is null || player.swinging)
            return null;
        float start = Deadline(player, team, ball) - player.swingDuration + timingError;
        return float.IsFinite(start) ? start : null;
    }

    /// <summary>
    /// When the player must meet the ball. The match plans its side again at each bounce; the tutorial plans the
    /// user's side only when the coach strikes, from a prediction whose bounce is livelier than the court's, so there
    /// the bot goes by the real bounce, as a person watching the ball would.
    /// </summary>
    private float Deadline(Player player, Team team, Ball ball)
    {
        if (match is null && player == team.backPlayer && ball.bounceCount == 1)
            return ball.EstimateTimeAtHeight(player.hitOffset.Y, 0, out _);
        return player.targetTime;
    }

    /// <summary>The volley first, when the front player is allowed one and is due before the back player.</summary>
    private Player? Striker(Team team, Player back, Ball ball)
    {
        var front = team.frontPlayer;
        bool volley = !frontTried && front.IsAlive() && front.sceneObject.activeInHierarchy && front.canHit
            && ball.bounceCount == 0 && float.IsFinite(front.targetTime) && !(front.targetTime > back.targetTime);
        if (volley)
            return front;
        return backTried ? null : back;
    }

    /// <summary>Draws how the bot means to play the shot, and how far it will stray from that.</summary>
    private void NewShot(Ball ball, Court court, bool serve, bool fever)
    {
        shotBall = ball;
        shotHitCount = ball.hitCount;
        frontTried = backTried = false;
        float error = 1f - MathUtil.Clamp01(skill);
        timingError = dice.Range(-1f, 1f) * error * maxTimingError;
        float power = dice.Range(minPower, fever ? MathF.Min(maxPower, maxFeverPower) : maxPower);
        shotPower = MathUtil.Clamp01(power + dice.Range(-1f, 1f) * error * maxPowerError);
        float aimError = dice.Range(-1f, 1f) * error * maxAimError;
        if (serve)
        {
            // Into the box diagonally across: the controller clamps the aim there anyway.
            float w = court.serviceCourt.width;
            bool even = !match.IsAlive() || match.IsTotalScoreEven;
            float x = dice.Range(serveMargin, w - serveMargin);
            shotTargetX = (even ? -x : x) + aimError;
        }
        else
        {
            float half = court.halfCourt.width / 2f - aimMargin;
            float x = dice.Range(-half, half);
            if (fever && feverWideAim > 0f)
                x = MathUtil.Sign(x) * (court.halfCourt.width / 2f + feverWideAim);
            shotTargetX = x + aimError;
        }
        if (tutorial is { taskCompletedCount: 1, target: { } target } && target.sceneObject.activeInHierarchy)
        {
            // The target task: at the target, with the power that lands mid-depth where the target stands.
            shotTargetX = target.transform.position.X + aimError;
            shotPower = MathUtil.Clamp01(tutorialTargetPower + dice.Range(-1f, 1f) * error * maxPowerError);
        }
        pressLead = dice.Range(1, 3);
    }

    /// <summary>The finger is down: swipe once the swing is due, or lift it when there is no longer anything to play.</summary>
    private void ContinuePress(Team team, Court court, bool touchable)
    {
        if (!touchable || Due(team, court, out var player) is not { } start || player is null)
        {
            Release();
            return;
        }
        if (Time.time < start - 0.5f * Time.deltaTime)
            return;

        var ball = court.ball!;
        // A person sees when the volley will not come off and waits for the ball after its bounce instead.
        if (player == team.frontPlayer)
        {
            Vec3 p = ball.EstimatePositionAtTime(Time.time + player.swingDuration);
            Vec3 lunge = Vec3.Zero;
            if (!player.CanHit(p, ref lunge, out _, out _))
            {
                frontTried = true;
                return;
            }
            frontTried = true;
        }
        else
        {
            backTried = true;
        }
        StartSwipe(player, ball, court);
    }

    /// <summary>The first move starts the swing; its direction aims and its speed powers the shot.</summary>
    private void StartSwipe(Player player, Ball ball, Court court)
    {
        float dpi = World.Rendering.ScreenDpi;
        swipeSpeed = SwipeAim.Speed(shotPower, dpi > 0f ? dpi : 96f);
        swipeOrigin = finger;
        swipeTime = 0f;
        swipeDirection = new Vec2(0f, 1f);
        framesLeft = swipeMoves;
        phase = Phase.Swiping;
        swipes++;
        lastSwiped = player;
        ContinueSwipe(court);
    }

    /// <summary>
    /// The controller aims by the whole gesture so far, from where it expects the ball at the swing's end, and
    /// recomputes both at every move: so each move puts the finger where the gesture as a whole points at the target
    /// at the wanted speed, from the ball as the controller will then see it.
    /// </summary>
    private void ContinueSwipe(Court court)
    {
        if (framesLeft-- <= 0)
        {
            Release();
            return;
        }
        bool first = framesLeft == swipeMoves - 1;
        if (lastSwiped.IsAlive() && court.ball is { } ball && ball.IsAlive())
        {
            var player = lastSwiped;
            // The first move starts the swing when it arrives, at the game time of this frame.
            float swingEnd = (first ? Time.time : player.swingStartTime) + player.swingDuration;
            Vec3 b = ball.EstimatePositionAtTime(swingEnd);
            swipeDirection = SwipeAim.Direction(b, shotTargetX, court.serviceCourt.height, court.halfCourt.width, player.maxHitAngle, out aimedTargetX);
        }
        // The controller times a drag by the frame it arrives after: this one.
        swipeTime += Time.unscaledDeltaTime;
        finger = swipeOrigin + swipeDirection * (swipeSpeed * swipeTime);
        World.Pointer.Move(finger);
    }

    private void Press(Phase next)
    {
        finger = GestureStart();
        World.Pointer.Down(finger);
        phase = next;
    }

    private void Release()
    {
        World.Pointer.Up(finger);
        phase = Phase.Idle;
    }

    /// <summary>
    /// Where a gesture starts, in viewport pixels: the panel's rectangle scaled by its canvas, low in the middle,
    /// with room above for the longest swipe.
    /// </summary>
    private Vec2 GestureStart()
    {
        var rect = panel.IsAlive() ? panel.GetComponent<RectTransform>() : null;
        if (rect?.canvas is not { } canvas)
            return new Vec2(World.Rendering.ScreenWidth * gestureOrigin.X, World.Rendering.ScreenHeight * gestureOrigin.Y);
        FloatRect r = EventSystem.ScaledRect(rect);
        float k = canvas.scaleFactor;
        return new Vec2((r.xMin + r.width * gestureOrigin.X) * k, (r.yMin + r.height * gestureOrigin.Y) * k);
    }
}
