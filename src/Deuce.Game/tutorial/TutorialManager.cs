using Deuce.Engine.Animation;
using Deuce.Engine.Core;

/// <summary>
/// The controller of the tutorial scene. It sets up the user's team and a coach on the far baseline, drives them in
/// every frame, physics step and late pass, and owns the tutorial's state. The feeds, the three tasks and the target
/// are in TutorialManager.Tasks.
/// </summary>
public partial class TutorialManager : Singleton<TutorialManager>, IUpdate, IFixedUpdate, ILateUpdate, ICourtSession
{
    private TutorialState _tutorialState;

    /// <summary>Raised with (from, to) after every real change of <see cref="tutorialState"/>.</summary>
    public readonly TutorialStateChangedDelegate OnTutorialStateChanged = new();

    /// <summary>Copied for the coach.</summary>
    public Template<Player>? playerTemplate;

    public Player? coachPlayer;

    /// <summary>The user's side, on the −z half facing +z; the court must name the same team.</summary>
    public Team? userTeam;

    public AvatarProfileData? avatarProfileData;

    /// <summary>The tutorial's fixed stadium colours.</summary>
    public WorldStyle? worldStyle;

    /// <summary>Centre of the user's baseline.</summary>
    public Vec3 p_baseline;

    /// <summary>Centre of the far baseline, where the coach stands.</summary>
    public Vec3 p_coach;

    public float coachMaxTossHeight = 3f;

    public float coachHitHeight = 2f;

    /// <summary>Skill of the coach's player, 0..1.</summary>
    public float coachSkill = 0.5f;

    public GameCamera? gameCamera;

    /// <summary>Tasks finished; also the index of the current task.</summary>
    public int taskCompletedCount;

    /// <summary>Successes needed per task.</summary>
    public int subtaskCount = 5;

    /// <summary>Successes in the current task.</summary>
    public int subTaskCompletedCount;

    /// <summary>A success that did not finish its task.</summary>
    public readonly Signal OnSubTaskComplete = new();

    public readonly Signal OnTaskComplete = new();

    /// <summary>A user's shot landed on the target.</summary>
    public readonly Signal OnHitTarget = new();

    /// <summary>What the objective bubble follows; none keeps it at rest.</summary>
    public Transform? focusTransform;

    /// <summary>The target on the coach's half, with the trigger "hit".</summary>
    public Animator? target;

    /// <summary>
    /// A first bounce closer than this to the target hits it. Measured with the bot at 60 ms timing error over 100
    /// tutorials: 1.5 m lets the keys, which aim only wide or straight, hit 39 % of balls; 2 m 69 %; 2.5 m 83 %, as
    /// the swipe and the tap do.
    /// </summary>
    public float targetRadius = 2.5f;

    /// <summary>The ring under the active user player, with the bool "visible".</summary>
    public Animator? circleAnim;

    /// <summary>Misses since the last success or since the instruction was last brought back.</summary>
    public int missCount;

    public int refreshInstructionMissCount = 3;

    /// <summary>Largest sideways distance of a volley-task feed from the front player.</summary>
    public float maxFrontPlayerCoachHitOffset = 2.75f;

    /// <summary>Target placements so far.</summary>
    public int targetIndex;

    /// <summary>
    /// How long a struck user's shot may stay in the air without touching the court before the coach feeds again; a
    /// shot that never bounces would otherwise stall the tutorial.
    /// </summary>
    public float unbouncedShotFeedDelay = 4f;

    /// <summary>Difficulty p of the latest feed, 0.2 at the start of a task rising to 1.</summary>
    public float feedDifficulty;

    private Court? court;

    public TutorialManager()
    {
        _persistent = false;
    }

    /// <summary>Written only by the tutorial itself.</summary>
    public TutorialState tutorialState
    {
        get => _tutorialState;
        private set => StateSignal.Set(ref _tutorialState, value, OnTutorialStateChanged);
    }

    Team? ICourtSession.userTeam => userTeam;

    GameCamera? ICourtSession.gameCamera => gameCamera;

    bool ICourtSession.replansAtBounce => false;

    // The coach's fallen toss lies for the coach to pick up; the user's serve is called off as in a match.
    bool ICourtSession.takesFallenToss => Serving;

    public CourtPhase phase => tutorialState switch
    {
        TutorialState.Intro => CourtPhase.Intro,
        // The serve step serves as before a point; every other ball is the coach's feed.
        TutorialState.Gameplay when Serving && userTeam is { mode: TeamMode.ReadyToServe } => CourtPhase.WaitingForServe,
        TutorialState.Gameplay when Serving && userTeam is { mode: TeamMode.Serving } => CourtPhase.Serving,
        TutorialState.Gameplay => CourtPhase.Rally,
        TutorialState.Completed => CourtPhase.Over,
        _ => CourtPhase.BetweenPoints,
    };

    /// <summary>The tutorial keeps no match score: the court's two sides count.</summary>
    public bool IsTotalScoreEven => ((CurrentCourt?.userTeam?.score ?? 0) + (CurrentCourt?.opponentTeam?.score ?? 0)) % 2 == 0;

    private Court? CurrentCourt => court.IsAlive() ? court : court = Court.Instance;

    private bool TargetShown => target.IsAlive() && target.sceneObject.activeSelf;

    private Player? ShownFrontPlayer =>
        userTeam?.frontPlayer is { } front && front.IsAlive() && front.sceneObject.activeSelf ? front : null;

    /// <summary>The set-up, before the first frame.</summary>
    protected override void Start()
    {
        if (WorldStyleManager.Instance is { } styles && worldStyle is not null)
            styles.SetWorldStyle(worldStyle);
        TutorialUIManager.Instance?.Initialize();

        if (CurrentCourt is { } c)
        {
            p_baseline = Court.GetCourtRectPosition(c.halfCourt, new Vec2(0.5f, 0f), false, false);
            p_coach = Court.GetCourtRectPosition(c.halfCourt, new Vec2(0.5f, 0f), false, true);
        }

        var record = ApplicationManager.applicationData.playerData;
        var userProfile = avatarProfileData?.GetProfile(record.userAvatarProfileName);
        var coachProfile = avatarProfileData?.GetNewRandomProfile(userProfile?.name ?? "");

        if (userTeam is not null)
        {
            userTeam.rating = record.userRating;
            userTeam.playerName = record.userName;
            userTeam.Initialize(userProfile, 1f);
            userTeam.OnHitBall.AddListener(OnUserTeamHitBall);
            userTeam.feverEnabled = false;
            userTeam.frontPlayer?.sceneObject.SetActive(false);
            userTeam.backPlayer?.ResetToPosition(p_baseline);
            userTeam.OnBallToss.AddListener(OnUserToss);
        }

        if (playerTemplate is not null)
        {
            var coach = Instantiate(playerTemplate, transform);
            coach.sceneObject.name = "Coach";
            coach.Initialize(p_coach, false, coachProfile, coachSkill);
            coach.OnHitBall.AddListener(OnCoachHitBall);
            coachPlayer = coach;
        }

        gameCamera?.Initialize();

        if (target.IsAlive())
        {
            target.resetOnEnable = true;
            target.sceneObject.SetActive(false);
        }
        if (circleAnim.IsAlive())
            circleAnim.sceneObject.SetActive(false);

        // A tutorial left half way resumes at its first unfinished step.
        taskCompletedCount = Math.Clamp(TutorialProgress.Current.stepsFinished, 0, StepCount - 1);
        EnterTask(taskCompletedCount);

        StartRoutine(HandleIntro());
    }

    public IEnumerator<Wait> HandleIntro()
    {
        AudioManager.Instance?.PlayClip(SoundLibrary.CameraSwoop, new AudioClipSettings { volume = 0.4f });
        tutorialState = TutorialState.Intro;
        gameCamera?.SetMode(GameCamera.Mode.Intro);
        yield return Wait.Seconds(1.5f);
        tutorialState = TutorialState.Instruction;
        gameCamera?.SetMode(GameCamera.Mode.Gameplay);
    }

    public void Update()
    {
        // The development reload belongs to development builds, as in the match.
        if (World.Keyboard.GetKeyDown(Key.R) && ApplicationManager.Instance is { developerMode: true } app)
            app.ReloadActiveScene();

        var c = CurrentCourt;
        // A played ball is forgotten by the court and fades away, so that spent balls never hide the live one.
        if (c?.ball is { } lying && (!lying.IsAlive() || (!lying.active && lying.bounceCount >= 1)))
        {
            c.ball = null;
            SpentBall.Retire(lying);
        }

        userTeam?.UpdateTeam();
        coachPlayer?.UpdatePlayer();

        var ball = c?.ball;
        var focusPlayer = ShownFrontPlayer ?? userTeam?.backPlayer;
        if (c is not null)
        {
            if (tutorialState == TutorialState.Gameplay && ball is not null)
                c.lookPosition = ball.position;
            else if (focusPlayer is not null)
                c.lookPosition = (focusPlayer.head ?? focusPlayer.transform).position;
        }

        if (gameCamera is not null)
        {
            if (TargetShown && taskCompletedCount == 1)
                gameCamera.extraPositions.Add(target!.transform.position);
            if (ball is { active: true })
                gameCamera.extraPositions.Add(ball.position);
        }

        if (circleAnim.IsAlive() && focusPlayer is not null)
            circleAnim.transform.position = focusPlayer.transform.position;

        gameCamera?.UpdateCamera();
    }

    public void FixedUpdate()
    {
        userTeam?.UpdateTeamPhysics();
        coachPlayer?.UpdatePlayerPhysics();
    }

    public void LateUpdate()
    {
        CurrentCourt?.userTeam?.LateUpdateTeam();
        coachPlayer?.LateUpdatePlayer();
    }
}
