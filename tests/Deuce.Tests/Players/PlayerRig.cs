using Deuce.Engine.Animation;
using Deuce.Engine.Audio;
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.Rendering;

/// <summary>
/// A headless court with the app shell, one team object holding a bare player (a body, a head, a hand with a racket,
/// an animator, sound sources and a trail; no figure) and a stepper that steps it the way a team does. Frames are
/// ticked at a fixed time.
/// </summary>
internal sealed class PlayerRig
{
    public const float FrameTime = TestDriver.DefaultFrameTime;

    public static readonly Vec3 HeadHeight = new(0f, 1.65f, 0f);

    public PlayerRig(Vec3 position, bool facingForward = true, bool onUserTeam = true, ulong seed = 1)
    {
        World = new World(seed);
        Audio = new RecordingAudioBackend(World.Time);
        World.Audio.Backend = Audio;
        GameContent.Register(World);
        using (World.Construct())
        {
            AppShellBuilder.Build();
            Court = StadiumBuilder.Build(new StadiumPalette());
            Court.ballTemplate = BallTemplate.Create();
            Court.userTeam = new SceneObject("User team").AddComponent<Team>();
            Court.opponentTeam = new SceneObject("Opponent team").AddComponent<Team>();
            Player = BuildPlayer((onUserTeam ? Court.userTeam : Court.opponentTeam).transform);
            new SceneObject("Stepper").AddComponent<TeamStepper>().player = Player;
        }
        Player.Initialize(position, facingForward, null, 1f);
        Driver = new TestDriver(World);
    }

    public World World { get; }

    public TestDriver Driver { get; }

    public RecordingAudioBackend Audio { get; }

    public RecordingHaptics Haptics => (RecordingHaptics)World.Haptics;

    public Court Court { get; }

    public Player Player { get; }

    public float Now => World.Time.time;

    public void Tick(int frames = 1) => Driver.Tick(frames);

    /// <inheritdoc cref="TestDriver.Until"/>
    public void Until(string what, Func<bool> condition, int maxFrames = 600) => Driver.Until(what, condition, maxFrames);

    /// <inheritdoc cref="TestDriver.Step"/>
    public void Step(string name, Action action) => Driver.Step(name, action);

    /// <summary>A fresh ball at <paramref name="position"/>, flying at <paramref name="velocity"/>, its sphere off.</summary>
    public Ball LaunchBall(Vec3 position, Vec3 velocity)
    {
        World.MakeCurrent();
        Court.InstantiateNewBall();
        var ball = Court.ball!;
        ball.rb!.position = position;
        ball.rb.velocity = velocity;
        return ball;
    }

    /// <summary>
    /// A ball placed so that a swing started now meets it, where the hand will be (body offset plus the hit offset),
    /// a little ahead, coming slowly towards the player.
    /// </summary>
    public Ball BallForASwing(float side = 0.6f)
    {
        var p = Player;
        float s = p.facingForward ? 1f : -1f;
        Vec3 strikeAt = p.position + new Vec3(side, 1.1f, s * 0.5f);
        Vec3 velocity = new(0f, 0f, -s * 2f);
        float t = p.swingDuration;
        float g = World.Physics.gravity.Y;
        Vec3 start = strikeAt - velocity * t - 0.5f * new Vec3(0f, g, 0f) * t * t;
        // The plan meets the ball there: a swing started now is perfectly timed.
        p.targetTime = World.Time.time + t;
        return LaunchBall(start, velocity);
    }

    /// <summary>Swings and ticks until the swing is over.</summary>
    public void Swing(bool dive = true, bool isServe = false, bool hitsNet = false)
    {
        Player.StartSwing(dive, isServe, false, hitsNet);
        Until("swing over", () => !Player.swinging, 60);
    }

    public List<AudioPlayback> Played(string clipName) => Audio.Of(clipName);

    private static Player BuildPlayer(Transform parent)
    {
        var obj = new SceneObject("Player", parent);
        var player = obj.AddComponent<Player>();
        var body = new SceneObject("Body", obj.transform).transform;
        var head = new SceneObject("Head", body).transform;
        head.localPosition = HeadHeight;
        var hand = new SceneObject("Hand", body).transform;
        hand.localPosition = new Vec3(0.4f, 1f, 0.2f);
        var racket = new SceneObject("Racket", hand).transform;
        racket.localPosition = new Vec3(0f, 0.35f, 0f);

        player.head = head;
        player.racket = racket;
        player.anim = obj.AddComponent<Animator>();
        player.swingTrail = racket.sceneObject.AddComponent<TrailRenderer>();
        player.swingAudioSource = obj.AddComponent<AudioSource>();
        player.hitAudioSource = obj.AddComponent<AudioSource>();
        player.stepAudioSource = obj.AddComponent<AudioSource>();
        player.swingClip = SoundLibrary.Get(SoundLibrary.Swing);
        player.tossClip = SoundLibrary.Get(SoundLibrary.Toss);
        player.hitClip = SoundLibrary.Get(SoundLibrary.RacketHit);
        player.stepClip = SoundLibrary.Get(SoundLibrary.Footstep);
        player.worstSkills = new PlayerSkillData
        {
            acceleration = 8f,
            maxSpeed = 3f,
            maxDiveFactor = 0.5f,
            maxRacketLerpDist = 2f,
            minShotXZSpeed = 8f,
            maxShotXZSpeed = 17.5f,
            maxShotTopSpin = 1f,
            serveMultiplier = 1.5f,
        };
        return player;
    }

    private sealed class TeamStepper : Behaviour, IFixedUpdate, IUpdate, ILateUpdate
    {
        public Player? player;

        public void FixedUpdate() => player?.UpdatePlayerPhysics();

        public void Update() => player?.UpdatePlayer();

        public void LateUpdate() => player?.LateUpdatePlayer();
    }
}
