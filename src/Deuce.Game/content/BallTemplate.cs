using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;
using Deuce.Engine.Rendering;

/// <summary>
/// The ball: a 0.1 m body of 57 g, a felt-yellow mesh with a white seam so that its spin shows, ringed by a light rim
/// and drawn no smaller than a few pixels however far it is, a dark shadow on the court, a speed trail and a fever
/// trail with sparks, and its bounce sound.
/// </summary>
public static class BallTemplate
{
    public const float Radius = 0.1f;
    public const float Mass = 0.057f;
    public const float Bounciness = 0.75f;

    private static readonly Color Felt = Color.Hex("#DCEB3C");
    private static readonly Color Seam = Color.Hex("#F6F6EE");

    // Above the court's paint (lines top out at 5 mm) so that the shadow never flickers against it.
    private const float ShadowLift = 0.007f;
    private const float ShadowDiameter = Radius * 2.6f;

    // The same in every world: made once per process and shared, frozen.
    private static readonly Lazy<Mesh> sharedBall = new(() => BuildBallMesh().Freeze());
    private static readonly Lazy<Mesh> sharedShadow = new(() => BuildShadowMesh().Freeze());

    public static Template<Ball> Create()
    {
        var primitives = World.Current.Rendering.Primitives;
        var ballMesh = sharedBall.Value;
        var shadowMesh = sharedShadow.Value;
        // White, so that the mesh's own colours show as they are.
        var ballMaterial = new Material("Ball", Color.White);
        var shadowMaterial = new UnlitMaterial("Ball shadow", new Color(0.02f, 0.03f, 0.05f, 0.78f)) { transparent = true };
        // Light on every ground, ringed by a dark edge for the palest ones.
        var rimMaterial = new UnlitMaterial("Ball rim", Color.Hex("#FFFFFF"));
        var edgeMaterial = new UnlitMaterial("Ball edge", Color.Hex("#14171C"));
        var surface = new PhysicsMaterial("Ball", Bounciness);
        var bounceClip = SoundLibrary.Get(SoundLibrary.BallBounce);

        return new Template<Ball>("Ball", () =>
        {
            var obj = new SceneObject("Ball") { tag = "Ball" };
            // First on the object, so that each frame it places the visual before the trails record it.
            var ball = obj.AddComponent<Ball>();
            obj.AddComponent<Rigidbody>().mass = Mass;
            var sphere = obj.AddComponent<SphereCollider>();
            sphere.radius = Radius;
            sphere.material = surface;
            ball.audioSource = obj.AddComponent<AudioSource>();
            ball.audioSource.spatial = true;
            ball.bounceClip = bounceClip;
            // Spin factors that turn the two-tone mesh visibly (about 600 to 1,300 degrees a second for a rally shot)
            // instead of strobing at thousands of degrees a frame.
            ball.minTopSpinAngularVel = 4f;
            ball.maxTopSpinAngularVel = 8f;
            ball.maxAngularVel = 720f;

            var visual = new SceneObject("Visual", obj.transform).transform;
            ball.visual = visual;
            ball.defaultMesh = SceneKit.Primitive("Mesh", ballMesh, Vec3.Zero, new Vec3(Radius * 2f), ballMaterial, visual).sceneObject;
            var look = obj.AddComponent<BallLook>();
            look.ball = ball;
            look.mesh = ball.defaultMesh.transform;
            look.rim = SceneKit.Primitive("Rim", primitives.Disc, Vec3.Zero, Vec3.One, rimMaterial, visual).transform;
            look.edge = SceneKit.Primitive("Edge", primitives.Disc, Vec3.Zero, Vec3.One, edgeMaterial, visual).transform;
            ball.speedTrail = Trail("Speed trail", visual, 0.18f, Radius * 1.6f, new Color(1f, 1f, 1f, 0.55f), sparks: null);
            ball.smashTrail = Trail("Smash trail", visual, 0.35f, Radius * 2.2f, Color.Hex("#FF7A1F"), sparks: Color.Hex("#FFC53A"));
            ball.feverTrailGradient = [Color.Hex("#FFE14A"), Color.Hex("#FF7A1F"), Color.Hex("#E8321E")];

            var shadow = new SceneObject("Shadow", obj.transform);
            look.shadow = SceneKit.Primitive("Blob", shadowMesh, new Vec3(0f, ShadowLift, 0f), new Vec3(ShadowDiameter, 1f, ShadowDiameter),
                shadowMaterial, shadow.transform).transform;
            look.shadowDiameter = ShadowDiameter;
            ball.shadow = shadow;
            return ball;
        });
    }

    private static BallTrailEffect Trail(string name, Transform parent, float time, float width, Color color, Color? sparks)
    {
        var obj = new SceneObject(name, parent);
        var trail = obj.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.startWidth = width;
        trail.endWidth = 0f;
        trail.color = color;
        if (sparks is Color spark)
        {
            var emitter = obj.AddComponent<ParticleEmitter>();
            emitter.color = spark;
            emitter.rateOverTime = 80f;
            emitter.lifetime = 0.35f;
            emitter.startSize = 0.05f;
            emitter.startSpeed = 1.5f;
        }
        return obj.AddComponent<BallTrailEffect>();
    }

    /// <summary>A sphere of diameter 1 in felt yellow, crossed by the two-lobed seam of a tennis ball.</summary>
    internal static Mesh BuildBallMesh()
    {
        var mesh = MeshBuilder.Sphere("Ball", 12, 16);
        Span<Vec3> seam = stackalloc Vec3[96];
        // The classic seam: a closed curve on the unit sphere, (a cos t + b cos 3t, a sin t − b sin 3t, 2√(ab) sin 2t)
        // with a + b = 1, which splits the sphere into two equal halves.
        const float a = 0.62f, b = 0.38f;
        float c = 2f * MathF.Sqrt(a * b);
        for (int i = 0; i < seam.Length; i++)
        {
            float t = i * 2f * MathF.PI / seam.Length;
            seam[i] = new Vec3(a * MathF.Cos(t) + b * MathF.Cos(3 * t), c * MathF.Sin(2 * t), a * MathF.Sin(t) - b * MathF.Sin(3 * t));
        }
        var colors = new Color[mesh.vertices.Length];
        for (int v = 0; v < colors.Length; v++)
        {
            Vec3 n = MathUtil.Normalized(mesh.vertices[v]);
            float nearest = -1f;
            foreach (var point in seam)
                nearest = MathF.Max(nearest, Vec3.Dot(n, point));
            float angle = MathF.Acos(MathUtil.Clamp(nearest, -1f, 1f));
            float felt = MathUtil.SmoothStep(0f, 1f, MathUtil.InverseLerp(0.09f, 0.17f, angle));
            colors[v] = Color.Lerp(Seam, Felt, felt);
        }
        mesh.SetColors(colors);
        return mesh;
    }

    /// <summary>A flat disc, solid over most of its radius and fading only near its rim, so the shadow reads crisply.</summary>
    private static Mesh BuildShadowMesh()
    {
        const int segments = 24;
        const float solid = 0.7f;
        var vertices = new Vec3[1 + 2 * segments];
        var colors = new Color[vertices.Length];
        var uvs = new Vec2[vertices.Length];
        vertices[0] = Vec3.Zero;
        colors[0] = Color.White;
        uvs[0] = new Vec2(0.5f, 0.5f);
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            var direction = new Vec3(MathF.Sin(a), 0f, MathF.Cos(a)) * 0.5f;
            vertices[1 + i] = direction * solid;
            vertices[1 + segments + i] = direction;
            colors[1 + i] = Color.White;
            colors[1 + segments + i] = new Color(1f, 1f, 1f, 0f);
            uvs[1 + i] = uvs[1 + segments + i] = new Vec2(0.5f + direction.X, 0.5f + direction.Z);
        }
        var indices = new List<ushort>(segments * 9);
        void Up(int a, int b, int c)
        {
            // Wound to face up, the side the camera sees.
            bool up = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Y > 0f;
            indices.AddRange(up ? [(ushort)a, (ushort)b, (ushort)c] : [(ushort)a, (ushort)c, (ushort)b]);
        }
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % segments;
            Up(0, 1 + i, 1 + j);
            Up(1 + i, 1 + segments + i, 1 + segments + j);
            Up(1 + i, 1 + segments + j, 1 + j);
        }
        var normals = Enumerable.Repeat(Vec3.UnitY, vertices.Length).ToArray();
        return new Mesh("Ball shadow", vertices, normals, uvs, [.. indices], colors);
    }
}
