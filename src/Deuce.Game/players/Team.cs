using Deuce.Engine.Core;

/// <summary>
/// One side of the doubles match: a back player who serves and covers the baseline and a front player at the net. The
/// team places its players for each mode, fills and spends the fever meter, and forwards the scene controller's frame,
/// physics and late steps to its players. Its controller, on the same object, decides when to swing.
/// </summary>
public partial class Team : Behaviour
{
    private TeamMode _mode;

    /// <summary>Raised with (from, to) on every real change of <see cref="mode"/>.</summary>
    public readonly TeamModeChangedDelegate OnTeamModeStateChanged = new();

    /// <summary>Copied for both players.</summary>
    public Template<Player>? playerTemplate;

    /// <summary>Serves and covers the baseline; made by <see cref="Initialize"/>.</summary>
    public Player? backPlayer;

    public Player? frontPlayer;

    /// <summary>True for the team on the −z half facing +z (the user's).</summary>
    public bool facingForward;

    /// <summary>The front player covers the left side, as seen by this team.</summary>
    public bool frontPlayerCoverLeft;

    /// <summary>How far the back player may stray from the centre line towards the front player's side.</summary>
    public float coverSwitchThreshold = 0.6f;

    public AvatarProfile? avatarProfile;

    /// <summary>Centre of the team's baseline.</summary>
    public Vec3 p_baseline;

    /// <summary>The front player's cover points on either side.</summary>
    public Vec3 p_netLeft;

    public Vec3 p_netRight;

    /// <summary>Where the front player waits once the ball has bounced on this side; configured per team.</summary>
    public Vec3 p_net;

    /// <summary>The back player's serving or receiving spots.</summary>
    public Vec3 p_serviceLeft;

    public Vec3 p_serviceRight;

    /// <summary>The front player's spots at the start of a point.</summary>
    public Vec3 p_serviceNetLeft;

    public Vec3 p_serviceNetRight;

    public int rating;

    /// <summary>The side's name shown on screen.</summary>
    public string? playerName;

    /// <summary>Points won in this game.</summary>
    public int score;

    /// <summary>Raised at the start of every physics step, before the players move; the computer decides here.</summary>
    public readonly Signal OnPrePhysicsUpdate = new();

    public Powerup activePowerup = Powerup.None;

    /// <summary>Raised after the back and front players have been swapped.</summary>
    public readonly Signal OnSwitchPlayers = new();

    /// <summary>Raised after one of the team's players has struck the ball.</summary>
    public readonly Signal OnHitBall = new();

    /// <summary>The fever meter works; the tutorial switches it off.</summary>
    public bool feverEnabled = true;

    /// <summary>Fill of the fever meter, 0..1.</summary>
    public float feverAmount;

    /// <summary>Fill added per strike.</summary>
    public float feverHitDelta = 0.3f;

    /// <summary>Fill lost per second of game time while fever is off.</summary>
    public float feverDecayRate = 0.025f;

    private bool _isFeverActive;

    /// <summary>Raised by every <see cref="SetFeverActive"/>.</summary>
    public readonly Signal OnSetFeverActive = new();

    /// <summary>Raised when one of the team's players has tossed for a serve.</summary>
    public readonly Signal OnBallToss = new();

    /// <summary>Raised at the end of every <see cref="UpdateTargetPositions"/>.</summary>
    public readonly Signal OnUpdateTargetPositions = new();

    /// <summary>Skill of both players, 0..1.</summary>
    public float skillLevel;

    private Court? court;

    public TeamMode mode
    {
        get => _mode;
        set => StateSignal.Set(ref _mode, value, OnTeamModeStateChanged);
    }

    public bool isFeverActive
    {
        get => _isFeverActive;
        set => _isFeverActive = value;
    }

    private Court? CurrentCourt => court.IsAlive() ? court : court = Court.Instance;

    /// <summary>Computes the anchors and makes both players from the template as children of this object.</summary>
    public virtual void Initialize(AvatarProfile? _avatarProfile, float _skillLevel)
    {
        avatarProfile = _avatarProfile;
        skillLevel = _skillLevel;
        ComputeAnchors();

        if (playerTemplate is null)
            return;

        var back = Instantiate(playerTemplate, transform);
        back.Initialize(p_serviceRight, facingForward, avatarProfile, skillLevel);
        back.activePowerup = activePowerup;
        back.OnHitBall.AddListener(OnPlayerHitBall);
        back.OnAbortServe.AddListener(OnPlayerTossAbort);
        backPlayer = back;

        var front = Instantiate(playerTemplate, transform);
        front.Initialize(p_netLeft, facingForward, avatarProfile, skillLevel);
        front.activePowerup = activePowerup;
        front.OnHitBall.AddListener(OnPlayerHitBall);
        frontPlayer = front;

        back.OnBombHit.AddListener(OnPlayerBombHit);
        front.OnBombHit.AddListener(OnPlayerBombHit);
        front.OnServeToss.AddListener(OnPlayerToss);
        back.OnServeToss.AddListener(OnPlayerToss);
    }

    /// <summary>Each frame: the meter decays, then the front and the back player update.</summary>
    public void UpdateTeam()
    {
        if (feverEnabled && !isFeverActive)
            feverAmount = MathF.Max(0f, feverAmount - feverDecayRate * Time.deltaTime);
        frontPlayer?.UpdatePlayer();
        backPlayer?.UpdatePlayer();
    }

    /// <summary>Each physics step: the controller decides, the cover and the targets follow, then the players move.</summary>
    public void UpdateTeamPhysics()
    {
        OnPrePhysicsUpdate.Raise();
        UpdateCover();
        Vec3 cover = frontPlayerCoverLeft ? p_netLeft : p_netRight;
        switch (mode)
        {
            case TeamMode.Recieving:
                // The volley target set at the strike does not apply to a front player barred from the ball.
                if (frontPlayer is { canHit: false })
                    frontPlayer.SetTargetPosition(cover, false, float.PositiveInfinity);
                break;
            case TeamMode.Sending:
                backPlayer?.SetTargetPosition(p_baseline, false, float.PositiveInfinity);
                frontPlayer?.SetTargetPosition(cover, false, float.PositiveInfinity);
                break;
        }
        frontPlayer?.UpdatePlayerPhysics();
        backPlayer?.UpdatePlayerPhysics();
    }

    public void LateUpdateTeam()
    {
        frontPlayer?.LateUpdatePlayer();
        backPlayer?.LateUpdatePlayer();
    }

    /// <summary>A player of either team struck the ball: the striker's side sends, the other receives.</summary>
    public void OnBallHit()
    {
        if (backPlayer is not null)
            backPlayer.hasSwung = false;
        if (frontPlayer is not null)
            frontPlayer.hasSwung = false;
        mode = mode switch
        {
            TeamMode.None => TeamMode.None,
            TeamMode.Serving or TeamMode.Recieving => TeamMode.Sending,
            _ => TeamMode.Recieving,
        };
        UpdateTargetPositions();
    }

    public void OnBallBounce() => UpdateTargetPositions();

    public void OnNetBounce() => UpdateTargetPositions();

    /// <summary>End of a point: no mode, and both players stop where they are.</summary>
    public void Stop()
    {
        mode = TeamMode.None;
        backPlayer?.SetTargetPosition(backPlayer.position, false, float.PositiveInfinity);
        frontPlayer?.SetTargetPosition(frontPlayer.position, false, float.PositiveInfinity);
    }

    public void OnPlayerToss()
    {
        mode = TeamMode.Serving;
        OnBallToss.Raise();
    }

    public void OnPlayerTossAbort() => mode = TeamMode.ReadyToServe;

    /// <summary>A bomb that hits the back player sends it to the net and brings the front player back.</summary>
    public void OnPlayerBombHit(Player player)
    {
        if (player != backPlayer || frontPlayer is null)
            return;
        // The serve abort belongs to whoever serves now.
        backPlayer.OnAbortServe.RemoveListener(OnPlayerTossAbort);
        (backPlayer, frontPlayer) = (frontPlayer, backPlayer);
        backPlayer.OnAbortServe.AddListener(OnPlayerTossAbort);
        OnSwitchPlayers.Raise();
    }
}
