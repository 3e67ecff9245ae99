using Deuce.Engine.Audio;
using Deuce.Engine.Physics;

/// <summary>
/// A bare world holding the real stadium (court surface, net, walls) and one ball from the real template, its sphere
/// on, stepped one physics step per frame so that frame time and the fixed clock agree.
/// </summary>
internal sealed class BallRig
{
    public const float Step = 0.01f;

    public BallRig(ulong seed = 7)
    {
        World = new World(seed);
        Audio = new RecordingAudioBackend();
        World.Audio.Backend = Audio;
        using (World.Construct())
            Court = StadiumBuilder.Build(new StadiumPalette());
        Ball = NewBall();
        Driver = new TestDriver(World, Step);
    }

    public World World { get; }

    public TestDriver Driver { get; }

    public RecordingAudioBackend Audio { get; }

    public Court Court { get; }

    public Net Net => Court.net!;

    public Ball Ball { get; }

    public Rigidbody Body => Ball.rb!;

    public Contacts Recorded => Ball.GetComponent<Contacts>()!;

    public Ball NewBall()
    {
        var ball = World.Instantiate(BallTemplate.Create());
        // Clear of the court, which the template's origin lies in, and of the net above it.
        ball.rb!.position = new Vec3(0, 3, -5);
        ball.sc!.enabled = true;
        ball.sceneObject.AddComponent<Contacts>();
        return ball;
    }

    public void Place(Vec3 position, Vec3 velocity = default)
    {
        Body.position = position;
        Body.velocity = velocity;
        Recorded.starts.Clear();
    }

    public void Tick(int steps = 1) => Driver.Tick(steps);

    /// <summary>Steps until the condition holds; fails after maxSteps.</summary>
    public void Until(string what, Func<bool> condition, int maxSteps = 1000) => Driver.Until(what, condition, maxSteps);

    /// <summary>The court contacts the ball's object heard, with the fixed time of the step that found them.</summary>
    internal sealed class Contacts : Behaviour, IContactHandler
    {
        public readonly List<(Contact Contact, float Time)> starts = new();

        public void OnContactStart(Contact contact) => starts.Add((contact, Time.fixedTime));

        public void OnContactStay(Contact contact)
        {
        }
    }
}

/// <summary>How often each of a ball's signals was raised.</summary>
internal sealed class SignalCounts
{
    public int hits, bounces, netBounces, netStops, outOfBounds, doubleBounces;

    public SignalCounts(Ball ball)
    {
        ball.OnHit.AddListener(() => hits++);
        ball.OnBounce.AddListener(() => bounces++);
        ball.OnNetBounce.AddListener(() => netBounces++);
        ball.OnNetStop.AddListener(() => netStops++);
        ball.OnBallOutOfBounds.AddListener(() => outOfBounds++);
        ball.OnDoubleBounce.AddListener(() => doubleBounces++);
    }
}
