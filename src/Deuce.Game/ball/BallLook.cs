using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// Keeps the ball readable however far it is: its drawn mesh (never its collider) grows so that it never looks smaller
/// than a share of the view's height, a bright rim with a dark edge rings it against any ground, and its shadow grows
/// with it. Runs after the ball has placed its visual for the frame.
/// </summary>
public class BallLook : Behaviour, ILateUpdate
{
    /// <summary>The least drawn diameter as a share of the view's height: 8 pixels of a 960-pixel-high window, and a little more.</summary>
    public const float MinViewShare = 9f / 960f;

    /// <summary>The rim's and the edge's least widths as shares of the view's height, so that they never vanish.</summary>
    public const float RimViewShare = 1.5f / 960f;
    public const float EdgeViewShare = 1f / 960f;

    /// <summary>The rim's and the edge's widths relative to the drawn radius, for a ball close by.</summary>
    public const float RimShare = 0.14f;
    public const float EdgeShare = 0.08f;

    public Ball? ball;
    public Transform? mesh;

    /// <summary>Discs turned to the camera behind the ball: the light rim, and behind it the dark edge.</summary>
    public Transform? rim;
    public Transform? edge;
    public Transform? shadow;

    public float diameter = BallTemplate.Radius * 2f;
    public float shadowDiameter = BallTemplate.Radius * 2.6f;

    /// <summary>The drawn mesh's scale over its true size in the last frame.</summary>
    public float drawnScale { get; private set; } = 1f;

    public void LateUpdate()
    {
        // Sizes and discs for the eye only, in a world that someone draws.
        if (!World.Rendering.Drawn || ball?.visual is not { } visual || mesh is null)
            return;
        var camera = World.Rendering.MainCamera;
        Vec3 at = visual.position;
        float viewHeight = 0f;
        Vec3 toCamera = Vec3.UnitZ;
        if (camera is not null)
        {
            Vec3 eye = camera.transform.position;
            float depth = Vec3.Dot(at - eye, camera.transform.forward);
            if (depth > 0.01f)
                viewHeight = 2f * depth * MathF.Tan(camera.fieldOfView * 0.5f * MathUtil.Deg2Rad);
            Vec3 d = eye - at;
            float length = d.Length();
            if (length > 1e-4f)
                toCamera = d / length;
        }
        float drawn = MathF.Max(diameter, MinViewShare * viewHeight);
        drawnScale = drawn / diameter;
        mesh.localScale = new Vec3(drawn);
        if (shadow is not null)
            shadow.localScale = new Vec3(shadowDiameter * drawnScale, 1f, shadowDiameter * drawnScale);

        bool shown = mesh.sceneObject.activeSelf && camera is not null;
        float radius = drawn / 2f;
        float rimRadius = radius + MathF.Max(RimShare * radius, RimViewShare * viewHeight);
        float edgeRadius = rimRadius + MathF.Max(EdgeShare * radius, EdgeViewShare * viewHeight);
        var facing = QuatMath.FromToRotation(Vec3.UnitY, toCamera);
        // Behind the ball's middle, so the ball hides all of each disc but the ring outside it; the edge farther still.
        Place(rim, shown, at - toCamera * radius, facing, rimRadius);
        Place(edge, shown, at - toCamera * (radius * 1.6f), facing, edgeRadius);
    }

    private static void Place(Transform? disc, bool shown, Vec3 at, Quat facing, float radius)
    {
        if (disc is null)
            return;
        if (disc.sceneObject.activeSelf != shown)
            disc.sceneObject.SetActive(shown);
        if (!shown)
            return;
        disc.SetPositionAndRotation(at, facing);
        disc.localScale = new Vec3(radius * 2f, 1f, radius * 2f);
    }
}
