using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// One physics step of the four players of a match, as both teams run it: each player is put back where it started
/// (running for a ball, braking at its target, lunging in a swing, falling from a dive), then steps once.
/// </summary>
[MemoryDiagnoser]
public class PlayerPhysicsBench
{
    private readonly Player[] players = new Player[4];
    private readonly (Vec3 Position, Vec3 Velocity, Vec3 Target, bool Grounded, bool Swinging)[] starts =
    [
        (new Vec3(2, 0, -11), new Vec3(3, 0, 1), new Vec3(-3, 0, -9), true, false),
        (new Vec3(-2, 0, -3), new Vec3(0.5f, 0, 0.2f), new Vec3(-2.1f, 0, -3), true, false),
        (new Vec3(1, 0, 10), new Vec3(6, 2, -3), new Vec3(1, 0, 10), true, true),
        (new Vec3(-3, 0.4f, 4), new Vec3(-2, -1, 0), new Vec3(-4, 0, 3), false, false),
    ];

    // The lunging player's body turns towards the ball as well.
    private static readonly Quat Lean = QuatMath.Euler(30f, 40f, 0f);

    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(seed: 7);
        using (world.Construct())
        {
            var court = new SceneObject(world, "Court").AddComponent<Court>();
            court.halfCourt = CourtDimensions.HalfCourt;
            court.serviceCourt = CourtDimensions.ServiceCourt;
            court.bounds = CourtDimensions.Bounds;
            for (int i = 0; i < players.Length; i++)
                players[i] = new SceneObject(world, "Player " + i).AddComponent<Player>();
        }
        for (int i = 0; i < players.Length; i++)
            players[i].Initialize(starts[i].Position, starts[i].Position.Z < 0, null, 1f);
        world.Tick(0.01f);
        for (int i = 0; i < 100; i++)
            FourPlayers();
    }

    [Benchmark]
    public void FourPlayers()
    {
        for (int i = 0; i < players.Length; i++)
        {
            var p = players[i];
            var (position, velocity, target, grounded, swinging) = starts[i];
            p.position = position;
            p.velocity = velocity;
            p.targetXZPosition = target;
            p.grounded = grounded;
            p.swinging = swinging;
            p.rotation = p.defaultRot;
            p.targetRot = swinging ? Lean : p.defaultRot;
            p.UpdatePlayerPhysics();
        }
    }
}
