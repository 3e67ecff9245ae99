using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The tutorial's court markers: the target, a flat bullseye as wide as the zone that counts as a hit, and the ring
/// under the user's active player. Both lie just above the court's paint.
/// </summary>
public static class TutorialTargetBuilder
{
    // Above the lines (5 mm) and the ball's shadow, so that neither flickers through.
    private const float Lift = 0.012f;

    private static readonly Color TargetRed = Color.Hex("#E8453C");
    private static readonly Color TargetWhite = Color.Hex("#F6F6EE");
    private static readonly Color RingColor = Color.Hex("#FFD23F");
    private static readonly Color GuideColor = Color.Hex("#3FD0FF");

    public const float GuideInnerRadius = 0.45f;
    public const float GuideOuterRadius = 0.65f;

    public const float RingInnerRadius = 0.7f;
    public const float RingOuterRadius = 0.9f;

    public static Animator BuildTarget(float radius)
    {
        var obj = new SceneObject("Target");
        var animator = obj.AddComponent<Animator>();
        var body = new SceneObject("Body", obj.transform);
        var disc = World.Current.Rendering.Primitives.Disc;
        var red = new UnlitMaterial("Target red", TargetRed);
        var white = new UnlitMaterial("Target white", TargetWhite);
        // Rings from the outside in, each a touch higher than the one under it.
        float[] fractions = [1f, 0.75f, 0.5f, 0.25f];
        for (int i = 0; i < fractions.Length; i++)
        {
            float d = 2f * radius * fractions[i];
            SceneKit.Primitive($"Ring {i}", disc, new Vec3(0f, Lift + 0.002f * i, 0f), new Vec3(d, 1f, d),
                i % 2 == 0 ? red : white, body.transform);
        }
        var animation = obj.AddComponent<TutorialTargetAnimation>();
        animation.animator = animator;
        animation.body = body.transform;
        return animator;
    }

    public static Animator BuildRing()
    {
        var obj = new SceneObject("Player Ring");
        var animator = obj.AddComponent<Animator>();
        var body = new SceneObject("Body", obj.transform);
        SceneKit.Primitive("Ring", AnnulusMesh(RingInnerRadius, RingOuterRadius, 32), new Vec3(0f, Lift, 0f), Vec3.One,
            new UnlitMaterial("Player ring", RingColor), body.transform);
        var animation = obj.AddComponent<TutorialRingAnimation>();
        animation.animator = animator;
        animation.body = body.transform;
        return animator;
    }

    /// <summary>The aim guide: a ring with a dot at its centre where the user's shot will land, above the target's paint.</summary>
    public static AimGuide BuildAimGuide()
    {
        var marker = new SceneObject("Aim Guide Marker");
        var material = new UnlitMaterial("Aim guide", GuideColor);
        // Over the target's rings, so that a shot aimed at the bullseye shows on it.
        float lift = Lift + 0.012f;
        SceneKit.Primitive("Ring", AnnulusMesh(GuideInnerRadius, GuideOuterRadius, 32), new Vec3(0f, lift, 0f), Vec3.One,
            material, marker.transform);
        float dot = 2f * 0.16f;
        SceneKit.Primitive("Dot", World.Current.Rendering.Primitives.Disc, new Vec3(0f, lift, 0f), new Vec3(dot, 1f, dot),
            material, marker.transform);
        marker.SetActive(false);
        var guide = new SceneObject("Aim Guide").AddComponent<AimGuide>();
        guide.marker = marker;
        return guide;
    }

    /// <summary>A flat ring in the y = 0 plane, facing up.</summary>
    internal static Mesh AnnulusMesh(float inner, float outer, int segments)
    {
        var vertices = new Vec3[2 * segments];
        var normals = new Vec3[vertices.Length];
        var uvs = new Vec2[vertices.Length];
        var indices = new ushort[6 * segments];
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2f * MathF.PI / segments;
            float s = MathF.Sin(a), c = MathF.Cos(a);
            vertices[2 * i] = new Vec3(s * inner, 0f, c * inner);
            vertices[2 * i + 1] = new Vec3(s * outer, 0f, c * outer);
            normals[2 * i] = normals[2 * i + 1] = Vec3.UnitY;
            uvs[2 * i] = new Vec2(0f, (float)i / segments);
            uvs[2 * i + 1] = new Vec2(1f, (float)i / segments);
        }
        int k = 0;
        for (int i = 0; i < segments; i++)
        {
            ushort a0 = (ushort)(2 * i), a1 = (ushort)(2 * i + 1);
            ushort b0 = (ushort)(2 * ((i + 1) % segments)), b1 = (ushort)(b0 + 1);
            Up(a0, a1, b1);
            Up(a0, b1, b0);
        }
        return new Mesh("Player ring", vertices, normals, uvs, indices);

        // Each triangle's front face up, as the disc primitive's.
        void Up(ushort a, ushort b, ushort c)
        {
            if (Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]).Y < 0f)
                (b, c) = (c, b);
            indices[k++] = a;
            indices[k++] = b;
            indices[k++] = c;
        }
    }
}
