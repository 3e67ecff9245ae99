using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using static SceneKit;

/// <summary>
/// A ring of glowing advertising boards on the court side of the walls, their colour slowly sweeping the colour circle.
/// They have no colliders: the ball meets the wall just behind them.
/// </summary>
public static class StadiumDecorations
{
    private const float BoardHeight = 0.72f;
    private const float FrameMargin = 0.06f;
    private const float Gap = 0.3f;

    /// <summary>Slow enough to read as the stadium's mood, not as a flashing light.</summary>
    public const float HueSpeed = 0.08f;

    // Alternate boards differ in saturation, so the ring reads as panels of one colour family at any moment.
    private static readonly Color Strong = new(1f, 0.35f, 0.3f);
    private static readonly Color Pale = new(1f, 0.62f, 0.58f);
    private static readonly Color FrameColor = Color.Hex("#15181F");

    public static void Build(Transform parent)
    {
        var bounds = CourtDimensions.Bounds;
        var boards = Group("Boards", parent).transform;
        var frame = new Material("Board frame", FrameColor);
        int index = 0;
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            // End walls face the court along z, side walls along x.
            Row(boards, frame, new Vec3(0, 0, side * bounds.Y / 2), Vec3.UnitX, -side * Vec3.UnitZ, bounds.X, 6, ref index);
            Row(boards, frame, new Vec3(side * bounds.X / 2, 0, 0), Vec3.UnitZ, -side * Vec3.UnitX, bounds.Y, 12, ref index);
        }
    }

    private static void Row(Transform parent, Material frame, Vec3 wallFace, Vec3 along, Vec3 inward, float length,
        int count, ref int index)
    {
        float pitch = length / count;
        float width = pitch - Gap;
        float y = (CourtDimensions.WallHeight - 0.1f) / 2;
        var rotation = QuatMath.LookRotation(inward, Vec3.UnitY);
        for (int i = 0; i < count; i++, index++)
        {
            var centre = wallFace + along * ((i + 0.5f) * pitch - length / 2) + new Vec3(0, y, 0);
            var back = Box("Board", centre + inward * 0.012f, new Vec3(width, BoardHeight + 2 * FrameMargin, 0.02f), frame, parent);
            back.transform.localRotation = rotation;
            var face = Box("Board face", centre + inward * 0.024f, new Vec3(width - 2 * FrameMargin, BoardHeight, 0.01f),
                new Material("Board face", Strong, Shaders.Unlit), parent);
            face.transform.localRotation = rotation;
            var cycle = face.sceneObject.AddComponent<HueColorCycle>();
            cycle.baseColor = index % 2 == 0 ? Strong : Pale;
            cycle.colorLerpSpeed = HueSpeed;
        }
    }
}
