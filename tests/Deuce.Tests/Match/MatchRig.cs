using Deuce.Engine.Audio;
using Deuce.Engine.Platform;

/// <summary>
/// The real match scene over a temporary data folder, optionally with a saved record and in recording mode, set up
/// by its first frame. Steps read as the match does: wait for the serve, toss, strike, raise a ball event.
/// </summary>
internal sealed class MatchRig : IDisposable
{
    public const float FrameTime = TestDriver.DefaultFrameTime;

    public MatchRig(PlayerData? saved = null, bool recording = false, ulong seed = 1, Action<GameManager>? configure = null)
    {
        App = new TestApp(new AppOptions { startScene = GameContent.MatchScene, seed = seed, recordingMode = recording },
            beforeStart: storage =>
            {
                if (saved is not null)
                    new PlayerDataStore(storage, new Log()).Save(saved);
            });
        Audio = new RecordingAudioBackend();
        World.Audio.Backend = Audio;
        Analytics = new RecordingAnalytics();
        World.Analytics = Analytics;
        Game = GameManager.Instance!;
        configure?.Invoke(Game);
        Tick();
    }

    public TestApp App { get; }

    public TestDriver Driver => App.Driver;

    public string Folder => App.Folder;

    public FileStorage Storage => (FileStorage)App.Storage;

    public World World => App.World;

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

    public void Tick(int frames = 1) => Driver.Tick(frames);

    /// <inheritdoc cref="TestDriver.Until"/>
    public void Until(string what, Func<bool> condition, int maxFrames = 600) => Driver.Until(what, condition, maxFrames);

    /// <inheritdoc cref="TestDriver.Step"/>
    public void Step(string name, Action action) => Driver.Step(name, action);

    public void UntilState(GameState state, int maxFrames = 600) =>
        Driver.Until($"state {state}", () => Game.gameState == state, maxFrames, () => $"the state is {Game.gameState}");

    /// <summary>The serving player tosses; the match follows the new ball.</summary>
    public Ball Toss()
    {
        Step("toss", () =>
        {
            UntilState(GameState.WaitingForServe);
            Game.servingPlayer!.ServeToss(4.5f, 3f);
            Assert.Equal(GameState.Serving, Game.gameState);
        });
        return Court.ball!;
    }

    /// <summary>
    /// Tosses and strikes the serve through the server's own swing, timed as a controller times it, aimed at the
    /// service box diagonally across.
    /// </summary>
    public Ball Serve(float aimX = 2f, float power = 0.5f)
    {
        Ball? ball = null;
        Step("serve", () =>
        {
            ball = Toss();
            var server = Game.servingPlayer!;
            Until("time to swing", () => Now > server.targetTime - server.swingDuration, 120);
            float side = Game.IsTotalScoreEven == server.facingForward ? -1f : 1f;
            server.shotTargetXPos = side * MathF.Abs(aimX);
            server.shotVelMultiplier = power;
            server.StartSwing(true, true, false, false);
            UntilState(GameState.PlayingPoint, 60);
        });
        return ball!;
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

    public void Dispose() => App.Dispose();
}
