using Deuce.Engine.Audio;
using Deuce.Engine.Platform;

/// <summary>
/// The real match scene over a temporary data folder, optionally with a saved record and in recording mode, set up
/// by its first frame. Steps read as the match does: wait for the serve, toss, strike, raise a ball event.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public MatchRig(PlayerData? saved = null, bool recording = false, ulong seed = 1, Action<GameManager>? configure = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "deuce-match-" + Guid.NewGuid().ToString("N"));
        Storage = new FileStorage(Folder);
        if (saved is not null)
            new PlayerDataStore(Storage, new Log()).Save(saved);
        World = DeuceApp.Create(new AppOptions { startScene = GameContent.MatchScene, seed = seed, recordingMode = recording }, Storage);
        Audio = new RecordingAudioBackend();
        World.Audio.Backend = Audio;
        Analytics = new RecordingAnalytics();
        World.Analytics = Analytics;
        Game = GameManager.Instance!;
        configure?.Invoke(Game);
        Tick();
    }

    public string Folder { get; }

    public FileStorage Storage { get; }

    public World World { get; }

    public RecordingAudioBackend Audio { get; }

    public RecordingAnalytics Analytics { get; }

    public GameManager Game { get; }

    public Court Court => Court.Instance!;

    public Team User => Game.userTeam!;

    public Team Opponent => Game.opponentTeam!;

    public PlayerData Record => ApplicationManager.applicationData.playerData;

    /// <summary>The record as the file holds it now.</summary>
    public PlayerData Saved => new PlayerDataStore(Storage, new Log()).Load();

    public float Now => World.Time.time;

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            World.Tick(FrameTime);
    }

    /// <summary>Ticks until the condition holds; fails after maxFrames.</summary>
    public void Until(string what, Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Tick();
        }
        Assert.Fail($"'{what}' did not happen within {maxFrames} frames");
    }

    public void UntilState(GameState state, int maxFrames = 600) =>
        Until($"state {state} (now {Game.gameState})", () => Game.gameState == state, maxFrames);

    /// <summary>The serving player tosses; the match follows the new ball.</summary>
    public Ball Toss()
    {
        UntilState(GameState.WaitingForServe);
        Game.servingPlayer!.ServeToss(4.5f, 3f);
        Assert.Equal(GameState.Serving, Game.gameState);
        return Court.ball!;
    }

    /// <summary>
    /// Tosses and strikes the serve through the server's own swing, timed as a controller times it, aimed at the
    /// service box diagonally across.
    /// </summary>
    public Ball Serve(float aimX = 2f, float power = 0.5f)
    {
        var ball = Toss();
        var server = Game.servingPlayer!;
        Until("time to swing", () => Now > server.targetTime - server.swingDuration, 120);
        float side = Game.IsTotalScoreEven == server.facingForward ? -1f : 1f;
        server.shotTargetXPos = side * MathF.Abs(aimX);
        server.shotVelMultiplier = power;
        server.StartSwing(true, true, false, false);
        UntilState(GameState.PlayingPoint, 60);
        return ball;
    }

    /// <summary>A court contact of the ball at (x, z), the first since the strike.</summary>
    public void FirstBounceAt(Ball ball, float x, float z)
    {
        ball.rb!.position = new Vec3(x, ball.radius, z);
        ball.bounceCount = 1;
        ball.OnBounce.Raise();
    }

    public int CountLog(LogLevel level, string message) =>
        World.Log.Recent.Count(line => line.Level == level && line.Message == message);

    public int Played(string clip) => Audio.Playbacks.Count(p => p.clipName == clip);

    public void Dispose()
    {
        if (Directory.Exists(Folder))
            Directory.Delete(Folder, recursive: true);
    }
}
