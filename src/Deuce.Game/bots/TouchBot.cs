using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// Plays the user's side as a person would, only through the input a person has: swipes or taps on the input panel,
/// the keys, or the gamepad; or it mashes. <see cref="BotShot"/> plans each shot, <see cref="BotTiming"/> says when
/// and for whom to swing, and a driver per device makes the gesture, aimed by the inverse of the scheme's own aim.
/// Below full skill, or with a timing error, its timing, aim and power stray, drawn from a source seeded by the
/// world's, so a run repeats.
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

    /// <summary>A mashing bot's steady presses of Space a second, as a person mashes; 0 mashes with the random swipes.</summary>
    public float mashRate;

    /// <summary>
    /// Standard deviation of a normal timing error drawn afresh for every shot, s, on top of the skill's: a person's
    /// timing, for every input. 0 draws none.
    /// </summary>
    public float timingErrorSd;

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

    private ICourtSession? session;
    private Court? court;
    private BotMoment moment;
    private GameRandom dice = null!;
    private BotShot shot = null!;
    private BotTiming timing = null!;
    private PointerDriver pointer = null!;
    private KeyboardDriver keys = null!;
    private GamepadDriver pad = null!;
    private Phase phase;
    private int framesLeft;
    private float tossAt = float.NaN;
    private float mashAt;
    private bool schemeSet;

    /// <summary>A finger is on the panel.</summary>
    public bool GestureInProgress => phase != Phase.Idle;

    /// <summary>
    /// The player the last swipe was timed for, and the aim and power it meant to give the shot; the aim as far as the
    /// swipe can reach it.
    /// </summary>
    public Player? lastSwiped { get; private set; }

    public float intendedTargetX => shot.aimedX;

    public float intendedPower => shot.power;

    /// <summary>The match or the tutorial the bot plays in, if any.</summary>
    internal ICourtSession? Session => session;

    protected override void Awake()
    {
        // Its own stream, so that its draws never shift the game's, yet seeded by the world's.
        dice = new GameRandom(((ulong)Random.NextUInt() << 32) | Random.NextUInt());
        shot = new BotShot(this, dice);
        timing = new BotTiming(this, shot);
        pointer = new PointerDriver(World);
        keys = new KeyboardDriver(World);
        pad = new GamepadDriver(World);
    }

    public void Update()
    {
        if (!schemeSet)
        {
            // A person who taps picks the tap scheme; the record is the scene's copy, so the file keeps its own.
            schemeSet = true;
            ApplicationManager.applicationData.playerData.swipeControls = input != BotInput.Tap;
        }
        if (!court.IsAlive())
            court = Court.Instance;
        if (court is null)
            return;
        if (session is not Behaviour { } alive || !alive.IsAlive())
            session = CourtSession.Find();
        if (session is not { userTeam: { } team })
            return;
        moment = session.phase switch
        {
            CourtPhase.WaitingForServe => BotMoment.WaitingForServe,
            CourtPhase.Serving => BotMoment.Serving,
            CourtPhase.Rally => BotMoment.Rally,
            _ => BotMoment.Other,
        };
        PlayFor(team, court);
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
        if (team.mode == TeamMode.ReadyToServe && moment == BotMoment.WaitingForServe)
        {
            PlanToss();
            return;
        }
        tossAt = float.NaN;
        if (input == BotInput.Swipe)
        {
            if (timing.Due(team, court, moment, out _) is { } start && Time.time >= start - (shot.pressLead + 0.5f) * Time.deltaTime)
                Press(Phase.SwipePressed);
            return;
        }
        // Keys and the pad act in the panel's update of the next frame, a frame after the surface's events would.
        float lead = input == BotInput.Tap ? 0.5f : 1.5f;
        if (timing.Due(team, court, moment, out _) is { } due && Time.time >= due - lead * Time.deltaTime
            && timing.Choose(team, court, moment, Time.time) is { } player)
            Play(player, court);
    }

    /// <summary>
    /// A swipe in a random direction every <see cref="mashInterval"/>, pressed, moved once and lifted; or, with a
    /// <see cref="mashRate"/>, Space at that rate.
    /// </summary>
    private void Mash()
    {
        if (mashRate > 0f)
        {
            MashKeys();
            return;
        }
        if (Time.time < mashAt)
            return;
        mashAt = Time.time + mashInterval;
        float angle = dice.Range(0f, 2f * MathF.PI);
        float dpi = World.Rendering.ScreenDpi;
        float speed = SwipeAim.Speed(dice.Range(0.2f, 1f), dpi > 0f ? dpi : 96f);
        Press(Phase.Swiping);
        pointer.BeginSwipe(new Vec2(MathF.Cos(angle), MathF.Sin(angle)), speed, 1);
        lastSwiped = null;
        swipes++;
        ContinueSwipe(court!);
    }

    /// <summary>Space pressed at <see cref="mashRate"/> a second and let go at the next frame, never aimed.</summary>
    private void MashKeys()
    {
        if (Time.time < mashAt - 0.5f * Time.deltaTime)
            return;
        float interval = 1f / mashRate;
        // Steady: the next press keeps to the beat rather than to the frame this one landed on.
        mashAt = mashAt + interval < Time.time ? Time.time + interval : mashAt + interval;
        taps++;
        keys.Hold(Vec2.Zero);
        phase = Phase.KeysHeld;
        framesLeft = 1;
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
        var wanted = new ShotAim(shot.targetX, shot.power);
        if (input == BotInput.Tap)
        {
            var frame = new AimFrame(b, court.serviceCourt.height, court.halfCourt.width, player.maxHitAngle);
            pointer.Press(pointer.PanelPoint(panel, (controller?.tapAim ?? new TapAim()).Press(frame, wanted, out shot.aimedX)));
            phase = Phase.TapHeld;
            framesLeft = dice.Range(1, 3);
            return;
        }
        // The stick gives the aim exactly, the keys only their ends and the middle.
        var aim = (controller?.stickAim ?? new StickAim()).Input(court.halfCourt.width, wanted, input == BotInput.Keys, out shot.aimedX, player.isInFever);
        if (input == BotInput.Keys)
            keys.Hold(aim);
        else
            pad.Hold(aim);
        phase = Phase.KeysHeld;
        // Held through the swing, so the aim is read until the strike.
        framesLeft = (int)MathF.Ceiling(player.swingDuration / MathF.Max(Time.deltaTime, 1e-3f)) + 2;
    }

    private void LetGoOfKeys()
    {
        keys.LetGo();
        pad.LetGo();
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
                keys.Hold(Vec2.Zero);
            else
                pad.Hold(Vec2.Zero);
            phase = Phase.KeysHeld;
            framesLeft = dice.Range(1, 3);
            return;
        }
        Press(Phase.TapHeld);
        framesLeft = dice.Range(1, 3);
    }

    /// <summary>The finger is down: swipe once the swing is due, or lift it when there is no longer anything to play.</summary>
    private void ContinuePress(Team team, Court court, bool touchable)
    {
        if (!touchable || timing.Due(team, court, moment, out var player) is not { } start || player is null)
        {
            Release();
            return;
        }
        if (Time.time < start - 0.5f * Time.deltaTime)
            return;
        if (timing.Choose(team, court, moment, Time.time) is { } chosen)
            StartSwipe(chosen, court);
    }

    /// <summary>The first move starts the swing; its direction aims and its speed powers the shot.</summary>
    private void StartSwipe(Player player, Court court)
    {
        float dpi = World.Rendering.ScreenDpi;
        pointer.BeginSwipe(new Vec2(0f, 1f), SwipeAim.Speed(shot.power, dpi > 0f ? dpi : 96f), swipeMoves);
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
        if (pointer.movesLeft-- <= 0)
        {
            Release();
            return;
        }
        bool first = pointer.movesLeft == swipeMoves - 1;
        if (lastSwiped.IsAlive() && court.ball is { } ball && ball.IsAlive())
        {
            var player = lastSwiped;
            // The first move starts the swing when it arrives, at the game time of this frame.
            float swingEnd = (first ? Time.time : player.swingStartTime) + player.swingDuration;
            Vec3 b = ball.EstimatePositionAtTime(swingEnd);
            var frame = new AimFrame(b, court.serviceCourt.height, court.halfCourt.width, player.maxHitAngle);
            pointer.Turn(SwipeAim.Direction(frame, shot.targetX, out shot.aimedX));
        }
        pointer.Move(Time.unscaledDeltaTime);
    }

    /// <summary>Presses where a gesture starts: low in the middle of the panel, with room above for the longest swipe.</summary>
    private void Press(Phase next)
    {
        pointer.Press(pointer.PanelPoint(panel, gestureOrigin));
        phase = next;
    }

    private void Release()
    {
        pointer.Release();
        phase = Phase.Idle;
    }
}
