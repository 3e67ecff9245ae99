using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>Behaviours that draw development overlays (shown by the host in developer mode).</summary>
public interface IDrawGizmos
{
    void DrawGizmos(DebugDraw draw);
}

/// <summary>Line segments collected for one frame; the buffer is reused, so drawing allocates nothing once warm.</summary>
public sealed class DebugDraw
{
    public readonly record struct Line(Vec3 From, Vec3 To, Color Color);

    // Grown only where something draws gizmos: most worlds never do.
    private readonly List<Line> lines = new();

    public IReadOnlyList<Line> Lines => lines;

    public void Clear() => lines.Clear();

    public void DrawLine(Vec3 from, Vec3 to, Color color) => lines.Add(new Line(from, to, color));

    /// <summary>An axis-aligned wire box.</summary>
    public void WireBox(Vec3 center, Vec3 size, Color color)
    {
        Vec3 h = size * 0.5f;
        // Corners 0 to 3 go round the bottom face and corner i + 4 lies above corner i; the loop
        // below relies on this order.
        Span<Vec3> c =
        [
            center + new Vec3(-h.X, -h.Y, -h.Z), center + new Vec3(h.X, -h.Y, -h.Z),
            center + new Vec3(h.X, -h.Y, h.Z), center + new Vec3(-h.X, -h.Y, h.Z),
            center + new Vec3(-h.X, h.Y, -h.Z), center + new Vec3(h.X, h.Y, -h.Z),
            center + new Vec3(h.X, h.Y, h.Z), center + new Vec3(-h.X, h.Y, h.Z),
        ];
        for (int i = 0; i < 4; i++)
        {
            DrawLine(c[i], c[(i + 1) % 4], color);
            // A box of zero height gets just its 4 bottom edges; a taller one gets 12.
            if (h.Y > 0)
            {
                DrawLine(c[i + 4], c[(i + 1) % 4 + 4], color);
                DrawLine(c[i], c[i + 4], color);
            }
        }
    }

    public void WireSphere(Vec3 center, float radius, Color color, int segments = 16)
    {
        // Each step adds one chord to three circles, in the xz, xy and yz planes: 16 segments make
        // 48 lines.
        for (int i = 0; i < segments; i++)
        {
            float a = i * 2 * MathF.PI / segments, b = (i + 1) * 2 * MathF.PI / segments;
            DrawLine(center + new Vec3(MathF.Sin(a), 0, MathF.Cos(a)) * radius, center + new Vec3(MathF.Sin(b), 0, MathF.Cos(b)) * radius, color);
            DrawLine(center + new Vec3(MathF.Sin(a), MathF.Cos(a), 0) * radius, center + new Vec3(MathF.Sin(b), MathF.Cos(b), 0) * radius, color);
            DrawLine(center + new Vec3(0, MathF.Sin(a), MathF.Cos(a)) * radius, center + new Vec3(0, MathF.Sin(b), MathF.Cos(b)) * radius, color);
        }
    }
}
