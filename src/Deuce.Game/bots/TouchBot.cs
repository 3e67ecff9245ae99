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

    /// <summary>Range of the power a rally shot is played with.</summary>
    public float minPower = 0.2f;

    public float maxPower = 0.9f;

    /// <summary>
    /// Highest power of a fever shot. The fever shot's speed ignores the power, but its depth does not: aimed near
    /// the baseline, a hard one flies long.
    /// </summary>
    public float maxFeverPower = 0.5f;

    /// <summary>Range of the power a serve is played with.</summary>
    public float minServePower = 0.3f;

    public float maxServePower = 0.8f;

    /// <summary>Rally shots aim this far inside the side lines, m.</summary>
    public float aimMargin = 0.5f;

    /// <summary>
    /// A rally shot goes where the far players are not: of this many aims spread across the court, the one whose
    /// landing point lies furthest from the nearer of them. 0 or 1 aims at random.
    /// </summary>
    public int openCourtAims = 11;

    /// <summary>Powers tried for each of those aims, spread over the power range; 0 or 1 keeps the power drawn at random.</summary>
    public int openCourtPowers = 5;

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

    /// <summary>What it plays with: the surface's swipes or taps, the keys, the gamepad, or mashing.</summary>
    public BotInput input = BotInput.Swipe;

    /// <summary>Seconds between a mashing bot's swipes.</summary>
    public float mashInterval = 0.09f;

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
        KeysHeld,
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
    private float mashAt;
    private bool schemeSet;
    private Key aimKeyX, aimKeyY;
    private bool padHeld;

    // The shot being answered: the ball and its strike count; a new strike or a new toss is a new shot.
    private Ball? shotBall;
    private int shotHitCount = -1;
    private bool frontTried;
    private bool backTried;
    private float timingError;
    private float shotPower;
    private float shotTargetX;
    private int pressLead;
    private float shotAimError;
    private float plannedPower;
    private float shotPowerError;
    private bool shotFever;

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
        if (!schemeSet)
        {
            // A person who taps picks the tap scheme; the record is the scene's copy, so the file keeps its own.
            schemeSet = true;
            ApplicationManager.applicationData.playerData.swipeControls = input != BotInput.Tap;
        }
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
        // The coach feeds every ball but in the serve step, where the user serves as before a point.
        if (!tutorial.IsAlive())
            tutorial = TutorialManager.Instance;
        if (tutorial is { userTeam: { } pupil })
        {
            moment = tutorial.tutorialState != TutorialState.Gameplay ? Moment.Other
                : !tutorial.Serving ? Moment.Rally
                : pupil.mode == TeamMode.ReadyToServe ? Moment.WaitingForServe : Moment.Serving;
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
            case Phase.KeysHeld:
                if (--framesLeft <= 0)
                    LetGoOfKeys();
                return;
        }

        if (!touchable)
        {
            tossAt = float.NaN;
            return;
        }
        if (input == BotInput.Mash)
        {
            Mash();
            return;
        }
        if (team.mode == TeamMode.ReadyToServe && moment == Moment.WaitingForServe)
        {
            PlanToss();
            return;
        }
        tossAt = float.NaN;
        if (input == BotInput.Swipe)
        {
            if (Due(team, court, out _) is { } start && Time.time >= start - (pressLead + 0.5f) * Time.deltaTime)
                Press(Phase.SwipePressed);
            return;
        }
        // Keys and the pad act in the panel's update of the next frame, a frame after the surface's events would.
        float lead = input == BotInput.Tap ? 0.5f : 1.5f;
        if (Due(team, court, out _) is { } due && Time.time >= due - lead * Time.deltaTime && Choose(team, court) is { } player)
            Play(player, court);
    }

    /// <summary>A swipe in a random direction every <see cref="mashInterval"/>, pressed, moved once and lifted.</summary>
    private void Mash()
    {
        if (Time.time < mashAt)
            return;
        mashAt = Time.time + mashInterval;
        float angle = dice.Range(0f, 2f * MathF.PI);
        float dpi = World.Rendering.ScreenDpi;
        swipeSpeed = SwipeAim.Speed(dice.Range(0.2f, 1f), dpi > 0f ? dpi : 96f);
        Press(Phase.Swiping);
        swipeOrigin = finger;
        swipeTime = 0f;
        swipeDirection = new Vec2(MathF.Cos(angle), MathF.Sin(angle));
        framesLeft = 1;
        lastSwiped = null;
        swipes++;
        ContinueSwipe(court!);
    }

    /// <summary>Plays the planned shot with the bot's input: a tap where it aims, or the swing key with the aim keys or the stick.</summary>
    private void Play(Player player, Court court)
    {
        swipes++;
        lastSwiped = player;
        var ball = court.ball!;
        float swingStart = Time.time + (input == BotInput.Tap ? 0f : Time.deltaTime);
        Vec3 b = ball.EstimatePositionAtTime(swingStart + player.swingDuration);
        var controller = panel!.controller;
        switch (input)
        {
            case BotInput.Tap:
                {
                    SwipeAim.Direction(b, shotTargetX, court.serviceCourt.height, court.halfCourt.width, player.maxHitAngle, out aimedTargetX);
                    float across = SwipeAim.Share(b, shotTargetX, court.serviceCourt.height, court.halfCourt.width, player.maxHitAngle);
                    float bottom = controller?.tapPowerBottom ?? 0.15f, top = controller?.tapPowerTop ?? 0.85f;
                    finger = PanelPoint(new Vec2(across, bottom + (top - bottom) * MathUtil.Clamp01(shotPower)));
                    World.Pointer.Down(finger);
                    phase = Phase.TapHeld;
                    framesLeft = dice.Range(1, 3);
                    return;
                }
            default:
                {
                    var aim = KeyAim(court, controller);
                    if (input == BotInput.Keys)
                        HoldKeys(aim);
                    else
                        HoldStick(aim);
                    phase = Phase.KeysHeld;
                    // Held through the swing, so the aim is read until the strike.
                    framesLeft = (int)MathF.Ceiling(player.swingDuration / MathF.Max(Time.deltaTime, 1e-3f)) + 2;
                    return;
                }
        }
    }

    /// <summary>
    /// The aim (x across, y power) nearest the planned shot that the input can give: the stick gives it exactly, the keys
    /// only their ends and the middle.
    /// </summary>
    private Vec2 KeyAim(Court court, UserTeamController? controller)
    {
        float reach = MathF.Max(0.01f, court.halfCourt.width / 2f - (controller?.keyAimMargin ?? 0.5f));
        float x = MathUtil.Clamp(shotTargetX / reach, -1f, 1f);
        float soft = controller?.softPower ?? 0.15f, medium = controller?.mediumPower ?? 0.5f, deep = controller?.deepPower ?? 0.85f;
        float y = shotPower >= medium
            ? (deep > medium ? MathUtil.Clamp01((shotPower - medium) / (deep - medium)) : 0f)
            : (medium > soft ? -MathUtil.Clamp01((medium - shotPower) / (medium - soft)) : 0f);
        aimedTargetX = x * reach;
        if (input == BotInput.Keys)
        {
            x = MathF.Abs(x) < 0.5f ? 0f : MathF.Sign(x);
            y = MathF.Abs(y) < 0.5f ? 0f : MathF.Sign(y);
            aimedTargetX = x * reach;
        }
        return new Vec2(x, y);
    }

    private void HoldKeys(Vec2 aim)
    {
        var keys = World.Keyboard;
        keys.QueueKeyDown(Key.Space);
        aimKeyX = aim.X < 0f ? Key.Left : aim.X > 0f ? Key.Right : Key.None;
        aimKeyY = aim.Y < 0f ? Key.Down : aim.Y > 0f ? Key.Up : Key.None;
        if (aimKeyX != Key.None)
            keys.QueueKeyDown(aimKeyX);
        if (aimKeyY != Key.None)
            keys.QueueKeyDown(aimKeyY);
    }

    /// <summary>The stick as a hand holds it: outside the dead zone by as much as the aim needs.</summary>
    private void HoldStick(Vec2 aim)
    {
        var pad = World.Gamepads[0];
        pad.QueueConnected(true);
        pad.QueueButtonDown(PadButton.A);
        pad.QueueAxis(PadAxis.LeftX, Raw(aim.X));
        pad.QueueAxis(PadAxis.LeftY, Raw(aim.Y));
        padHeld = true;

        static float Raw(float v) => v == 0f ? 0f : MathF.Sign(v) * (InputActions.StickDeadZone + (1f - InputActions.StickDeadZone) * MathF.Abs(v));
    }

    private void LetGoOfKeys()
    {
        var keys = World.Keyboard;
        keys.QueueKeyUp(Key.Space);
        if (aimKeyX != Key.None)
            keys.QueueKeyUp(aimKeyX);
        if (aimKeyY != Key.None)
            keys.QueueKeyUp(aimKeyY);
        aimKeyX = aimKeyY = Key.None;
        if (padHeld)
        {
            var pad = World.Gamepads[0];
            pad.QueueButtonUp(PadButton.A);
            pad.QueueAxis(PadAxis.LeftX, 0f);
            pad.QueueAxis(PadAxis.LeftY, 0f);
            padHeld = false;
        }
        phase = Phase.Idle;
    }

    /// <summary>A person looks for a moment before tapping; the release follows a frame or two later.</summary>
    private void PlanToss()
    {
        if (float.IsNaN(tossAt))
            tossAt = Time.time + dice.Range(minThinkTime, maxThinkTime);
        if (Time.time < tossAt)
            return;
        tossAt = float.NaN;
        taps++;
        if (input is BotInput.Keys or BotInput.Pad)
        {
            if (input == BotInput.Keys)
                HoldKeys(Vec2.Zero);
            else
                HoldStick(Vec2.Zero);
            phase = Phase.KeysHeld;
            framesLeft = dice.Range(1, 3);
            return;
        }
        Press(Phase.TapHeld);
        framesLeft = dice.Range(1, 3);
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
        float power = serve ? dice.Range(minServePower, maxServePower)
            : fever ? dice.Range(MathF.Min(minPower, maxFeverPower), MathF.Min(maxPower, maxFeverPower))
            : dice.Range(minPower, maxPower);
        plannedPower = power;
        shotPowerError = dice.Range(-1f, 1f) * error * maxPowerError;
        shotPower = MathUtil.Clamp01(power + shotPowerError);
        float aimError = dice.Range(-1f, 1f) * error * maxAimError;
        shotAimError = aimError;
        shotFever = fever;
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
        if (Choose(team, court) is { } chosen)
            StartSwipe(chosen, court.ball!, court);
    }

    /// <summary>
    /// The swing is due: the player it is for and the shot it plays, or null when a person would hold off (a volley
    /// that will not come off, left for the ball after its bounce).
    /// </summary>
    private Player? Choose(Team team, Court court)
    {
        if (Due(team, court, out var player) is null || player is null)
            return null;
        var ball = court.ball!;
        if (player == team.frontPlayer)
        {
            Vec3 p = ball.EstimatePositionAtTime(Time.time + player.swingDuration);
            Vec3 lunge = Vec3.Zero;
            frontTried = true;
            if (!player.CanHit(p, ref lunge, out _, out _))
                return null;
        }
        else
        {
            backTried = true;
        }
        // The tutorial has no far players to play past; its shots keep the aim drawn for them.
        if (match is not null && team.mode == TeamMode.Recieving && openCourtAims > 1)
        {
            var (x, power) = OpenCourt(player, court);
            shotTargetX = x + shotAimError;
            shotPower = MathUtil.Clamp01(power + shotPowerError);
        }
        return player;
    }

    /// <summary>
    /// The aim and power, of those within the bot's ranges, whose landing point lies furthest from the nearer far
    /// player as they stand and run when the swing starts: a person looks across the net and plays into the gap, deep
    /// past a player at the net or short in front of one at the baseline. A fever shot takes the side line on that
    /// side and aims wide of it, to curve back in.
    /// </summary>
    private (float x, float power) OpenCourt(Player player, Court court)
    {
        var far = court.opponentTeam;
        Span<Vec2> spots = stackalloc Vec2[2];
        int n = 0;
        foreach (var p in (ReadOnlySpan<Player?>)[far?.backPlayer, far?.frontPlayer])
        {
            // Halfway between where a player stands and where it is heading: a person reads the run as well.
            if (p.IsAlive())
                spots[n++] = 0.5f * (new Vec2(p.position.X, p.position.Z) + new Vec2(p.targetXZPosition.X, p.targetXZPosition.Z));
        }
        float half = court.halfCourt.width / 2f;
        float baseZ = Court.GetCourtRectPosition(court.halfCourt, new Vec2(0.5f, shotFever ? 0.1f : 0.4f), false, player.facingForward).Z;
        var shot = new ShotRange
        {
            halfWidth = half - aimMargin,
            baseZ = baseZ,
            facing = player.facingForward ? 1f : -1f,
            zVariance = player.shotZVariance,
            minPower = shotFever ? MathF.Min(minPower, maxFeverPower) : minPower,
            maxPower = shotFever ? MathF.Min(maxPower, maxFeverPower) : maxPower,
            plannedPower = plannedPower,
        };
        var best = IntoTheGap(spots[..n], shot, openCourtAims, openCourtPowers);
        if (shotFever && feverWideAim > 0f)
            best.x = MathUtil.Sign(best.x) * (half + feverWideAim);
        return best;
    }

    /// <summary>The shots a rally swing can choose from: aims across the far court, powers and the depth they give.</summary>
    internal struct ShotRange
    {
        /// <summary>Aims run from −halfWidth to +halfWidth, m.</summary>
        public float halfWidth;

        /// <summary>Depth of the strike's aim point before the power moves it, and the striker's facing (±1).</summary>
        public float baseZ;
        public float facing;
        public float zVariance;
        public float minPower;
        public float maxPower;

        /// <summary>The power kept when only one power is tried.</summary>
        public float plannedPower;
    }

    /// <summary>
    /// Of <paramref name="aims"/> aims and <paramref name="powers"/> powers, the pair whose landing point lies furthest
    /// from the nearest of <paramref name="far"/> (court x, z).
    /// </summary>
    internal static (float x, float power) IntoTheGap(ReadOnlySpan<Vec2> far, ShotRange shot, int aims, int powers)
    {
        if (shot.maxPower <= shot.minPower)
            powers = 1;
        (float x, float power) best = (0f, powers > 1 ? shot.minPower : shot.plannedPower);
        float bestGap = float.NegativeInfinity;
        for (int j = 0; j < powers; j++)
        {
            float m = powers > 1 ? shot.minPower + (shot.maxPower - shot.minPower) * j / (powers - 1) : shot.plannedPower;
            // The strike's depth moves with the power, from the variance short of its base to the variance beyond.
            float v = shot.zVariance;
            float z = shot.baseZ + shot.facing * v * (-v + 2f * v * MathUtil.Clamp01(m));
            for (int i = 0; i < aims; i++)
            {
                float x = aims > 1 ? -shot.halfWidth + 2f * shot.halfWidth * i / (aims - 1) : 0f;
                float gap = float.PositiveInfinity;
                foreach (var p in far)
                    gap = MathF.Min(gap, Vec2.Distance(p, new Vec2(x, z)));
                if (gap > bestGap)
                {
                    bestGap = gap;
                    best = (x, m);
                }
            }
        }
        return best;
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
    private Vec2 GestureStart() => PanelPoint(gestureOrigin);

    /// <summary>A point of the panel, in 0..1 of its rectangle, as viewport pixels.</summary>
    private Vec2 PanelPoint(Vec2 share)
    {
        var rect = panel.IsAlive() ? panel.GetComponent<RectTransform>() : null;
        if (rect?.canvas is not { } canvas)
            return new Vec2(World.Rendering.ScreenWidth * share.X, World.Rendering.ScreenHeight * share.Y);
        FloatRect r = EventSystem.ScaledRect(rect);
        float k = canvas.scaleFactor;
        return new Vec2((r.xMin + r.width * share.X) * k, (r.yMin + r.height * share.Y) * k);
    }
}
