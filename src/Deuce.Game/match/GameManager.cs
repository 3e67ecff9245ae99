using Deuce.Engine.Core;

/// <summary>
/// The controller of the match scene. It sets the match up, plays the matchmaking pause and the camera intro, owns
/// the match state and drives both teams in every frame, physics step and late pass. The point rules and the scoring
/// are in GameManager.Points, the rating and the end of the match in GameManager.Completion.
/// </summary>
public partial class GameManager : Singleton<GameManager>, IUpdate, IFixedUpdate, ILateUpdate, ICourtSession
{
    /// <summary>Where the players look and what the camera keeps in view when no point is in play.</summary>
    public static readonly Vec3 IdleLookPosition = new(0f, 1.5f, 0f);

    private GameState _gameState;

    /// <summary>Raised with (from, to) after every real change of <see cref="gameState"/>.</summary>
    public readonly GameStateChangedDelegate OnGameStateChanged = new();

    /// <summary>The user's side, on the −z half facing +z.</summary>
    public Team? userTeam;

    /// <summary>The computer's side, on the +z half facing −z.</summary>
    public Team? opponentTeam;

    /// <summary>The back player of the serving team for the current point.</summary>
    public Player? servingPlayer;

    public bool userIsServing = true;

    public GameCamera? gameCamera;

    /// <summary>A team has won the game; set at the end of each point.</summary>
    public bool isComplete;

    public bool isDeuce;

    public OpponentNameData? opponentNames;

    public AvatarProfileData? avatarProfileData;

    public bool userWon;

    /// <summary>The user's rating change from this match.</summary>
    public int userRatingDelta;

    /// <summary>Coins paid for a won match.</summary>
    public int winReward = 25;

    /// <summary>Metres beyond the lines that still count as in.</summary>
    public float outTolerance = 0.25f;

    /// <summary>Spread of the opponent's rating around the user's.</summary>
    public float maxOpponentRatingDelta = 100f;

    /// <summary>The lowest opponent rating, which plays at skill 0.</summary>
    public int minSkillOpponentRating = 100;

    /// <summary>The rating that plays at skill 1.</summary>
    public int maxSkillOpponentRating = 2000;

    public EndPointType endPointType = EndPointType.Out;

    /// <summary>The last point went to the user's team; with <see cref="endPointType"/> it says why, from the user's side.</summary>
    public bool userWonPoint;

    /// <summary>How far ahead, in seconds, the predicted ball given to the camera lies.</summary>
    public float ballLookAheadTime = 0.5f;

    public AvatarProfile? recordingOpponentAvatarProfile;

    public WorldStyle? recordingWorldStyle;

    /// <summary>Opponent skill, 0..1, in recording mode.</summary>
    public float recordingOpponentDifficulty = 1f;

    public int recordingUserStartScore;

    public int recordingOpponentStartScore;

    private Court? court;

    public GameManager()
    {
        _persistent = false;
    }

    public GameState gameState
    {
        get => _gameState;
        set => StateSignal.Set(ref _gameState, value, OnGameStateChanged);
    }

    public Team? ServingTeam => userIsServing ? userTeam : opponentTeam;

    public bool IsTotalScoreEven => (ScoreOf(userTeam) + ScoreOf(opponentTeam)) % 2 == 0;

    Team? ICourtSession.userTeam => userTeam;

    GameCamera? ICourtSession.gameCamera => gameCamera;

    bool ICourtSession.replansAtBounce => true;

    bool ICourtSession.takesFallenToss => true;

    public CourtPhase phase => gameState switch
    {
        GameState.Matchmaking => CourtPhase.Setup,
        GameState.Intro => CourtPhase.Intro,
        GameState.WaitingForServe => CourtPhase.WaitingForServe,
        GameState.Serving => CourtPhase.Serving,
        GameState.PlayingPoint => CourtPhase.Rally,
        GameState.Completed or GameState.Failed => CourtPhase.Over,
        _ => CourtPhase.BetweenPoints,
    };

    /// <summary>Matches with fixed settings for recording: the user serves every point and nothing is stored.</summary>
    public static bool RecordingMode => ApplicationManager.Instance is { recordingMode: true };

    private Court? CurrentCourt => court.IsAlive() ? court : court = Court.Instance;

    private static int ScoreOf(Team? team) => team is not null ? team.score : 0;

    /// <summary>The match set-up, before the first frame.</summary>
    protected override void Start()
    {
        if (userTeam is null || opponentTeam is null)
            return;
        bool recording = RecordingMode;
        var record = ApplicationManager.applicationData.playerData;
        // A point from a file is shown in the stadium and the kits it was played in.
        var shown = DeuceApp.Options.shownReplay;

        var userProfile = avatarProfileData?.GetProfile(shown?.userProfileName ?? record.userAvatarProfileName);
        var opponentProfile = shown is not null ? avatarProfileData?.GetProfile(shown.opponentProfileName)
            : recording ? recordingOpponentAvatarProfile
            : avatarProfileData?.GetNewRandomProfile(userProfile?.name ?? "");

        userTeam.rating = record.userRating;
        userTeam.playerName = record.userName;
        userTeam.Initialize(userProfile, 1f);
        userTeam.OnBallToss.AddListener(OnBallToss);

        opponentTeam.rating = DrawOpponentRating(userTeam.rating);
        float skill = recording ? recordingOpponentDifficulty : GetOpponentSkillLevel(opponentTeam.rating);
        opponentTeam.playerName = opponentNames?.GetRandomName() ?? "";
        opponentTeam.Initialize(opponentProfile, skill);
        opponentTeam.OnBallToss.AddListener(OnBallToss);

        if (recording)
        {
            userTeam.score = recordingUserStartScore;
            opponentTeam.score = recordingOpponentStartScore;
        }

        SetTeamsActive(false);
        GoToStartPositions();
        gameCamera?.Initialize();
        HeadshotManager.Instance?.RenderHeadshots(userProfile, opponentProfile);
        GameUIManager.Instance?.Initialize();
        gameState = GameState.Matchmaking;
        if (recording || shown is not null)
        {
            SetTeamsActive(true);
            StartRoutine(HandleIntro());
        }
        else
        {
            StartRoutine(HandleMatchmaking());
        }
        if (WorldStyleManager.Instance is { } styles)
            styles.SetWorldStyle(shown is not null
                ? WorldStyleData.Instance.GetStyle(shown.worldStyleName) ?? styles.GetCurrentWorldStyle()
                : recording ? recordingWorldStyle : styles.GetCurrentWorldStyle());
        World.Analytics.GameStarted();
    }

    /// <summary>
    /// Picks the server from the points played and places both teams. The user serves the first point; after it the
    /// service changes every two points.
    /// </summary>
    public void GoToStartPositions()
    {
        int total = ScoreOf(userTeam) + ScoreOf(opponentTeam);
        int k = (total + 1) / 2;
        userIsServing = RecordingMode || k % 2 == 0;

        if (userTeam is not null)
            userTeam.mode = userIsServing ? TeamMode.ReadyToServe : TeamMode.RecievingServe;
        if (opponentTeam is not null)
            opponentTeam.mode = userIsServing ? TeamMode.RecievingServe : TeamMode.ReadyToServe;

        servingPlayer?.OnAbortServe.RemoveListener(OnAbortServe);
        // Only the back player serves.
        servingPlayer = ServingTeam?.backPlayer;
        servingPlayer?.OnAbortServe.AddListener(OnAbortServe);

        bool even = IsTotalScoreEven;
        userTeam?.ResetToServicePositions(even);
        opponentTeam?.ResetToServicePositions(even);
    }

    /// <summary>The matchmaking screen stays up for a moment before the teams appear.</summary>
    public IEnumerator<Wait> HandleMatchmaking()
    {
        yield return Wait.Seconds(2.5f);
        SetTeamsActive(true);
        StartRoutine(HandleIntro());
    }

    public IEnumerator<Wait> HandleIntro()
    {
        AudioManager.Instance?.PlayClip(SoundLibrary.CameraSwoop, new AudioClipSettings { volume = 0.4f });
        gameState = GameState.Intro;
        if (gameCamera is not null)
        {
            gameCamera.mode = GameCamera.Mode.Intro;
            gameCamera.introStartTime = Time.time;
        }
        yield return Wait.Seconds(1f);
        gameState = GameState.WaitingForServe;
        if (gameCamera is not null)
            gameCamera.mode = GameCamera.Mode.Gameplay;
    }

    /// <summary>Shows or hides both teams with their players; the teams are driven either way.</summary>
    public void SetTeamsActive(bool value)
    {
        userTeam?.sceneObject.SetActive(value);
        opponentTeam?.sceneObject.SetActive(value);
    }

    public void Update()
    {
        // The development reload belongs to development builds, like the other development keys.
        // The key belongs to the replay while one is offered or playing.
        if (World.Keyboard.GetKeyDown(Key.R) && ApplicationManager.Instance is { developerMode: true } app
            && ReplayDirector.Instance is not ({ CanPlay: true } or { playing: true }))
            app.ReloadActiveScene();

        userTeam?.UpdateTeam();
        opponentTeam?.UpdateTeam();

        var c = CurrentCourt;
        if (c is not null)
        {
            UpdateLookPosition(c);
            if (gameCamera is not null && c.ball is { active: true } ball && ball.IsAlive())
            {
                gameCamera.extraPositions.Add(ball.position);
                gameCamera.extraPositions.Add(ball.EstimatePositionAtTime(Time.time + ballLookAheadTime));
            }
        }
        gameCamera?.UpdateCamera();
    }

    /// <summary>The players follow the ball in play, watch the server before it, and look at the court otherwise.</summary>
    private void UpdateLookPosition(Court c)
    {
        switch (gameState)
        {
            case GameState.Serving or GameState.PlayingPoint:
                if (c.ball.IsAlive())
                    c.lookPosition = c.ball.position;
                break;
            case GameState.Intro or GameState.WaitingForServe:
                if (ServingTeam?.backPlayer is { } server)
                    c.lookPosition = server.head?.position ?? server.transform.position;
                break;
            default:
                c.lookPosition = IdleLookPosition;
                gameCamera?.extraPositions.Add(c.pointEndPosition);
                break;
        }
    }

    public void FixedUpdate()
    {
        userTeam?.UpdateTeamPhysics();
        opponentTeam?.UpdateTeamPhysics();
    }

    public void LateUpdate()
    {
        userTeam?.LateUpdateTeam();
        opponentTeam?.LateUpdateTeam();
    }

    /// <summary>A player of either team has tossed for a serve: the match follows the new ball.</summary>
    public void OnBallToss()
    {
        SubscribeToBall();
        gameState = GameState.Serving;
    }

    /// <summary>The server's toss fell unstruck and its ball is gone; the team is ready to serve again by itself.</summary>
    public void OnAbortServe() => gameState = GameState.WaitingForServe;

    /// <summary>Between points: the point's ball goes, the server is chosen and both teams are placed.</summary>
    public void Reset()
    {
        World.Log.Error("Resetting");
        var c = CurrentCourt;
        if (c?.ball is { } ball)
        {
            if (ball.IsAlive())
                Destroy(ball.sceneObject);
            c.ball = null;
        }
        GoToStartPositions();
        gameCamera?.ResetPosition();
    }
}
