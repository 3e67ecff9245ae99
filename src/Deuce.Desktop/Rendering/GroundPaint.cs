using System.Numerics;
using Deuce.Engine.Rendering;
using EngineColor = Deuce.Engine.Math.Color;
using EngineMesh = Deuce.Engine.Rendering.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// A painted ground as geometry, in world space: the top of its box cut along the inner rectangle into faces of the
/// inner and the outer colour (the sides in the outer one), and each line a quad of its own. A program that paints
/// every pixel of the ground with its lines costs a software rasteriser a third of the frame; flat faces cost almost
/// nothing, and only the lines' few pixels pay for smoothing.
/// </summary>
internal sealed class GroundPaint
{
    // A ground not drawn for this many frames (its scene was left) is forgotten; the mesh cache frees its meshes.
    private const int ForgetAfterFrames = 300;

    private readonly Dictionary<MeshRenderer, Entry> entries = new();
    private readonly List<MeshRenderer> forgetScratch = new();
    private int frame;

    /// <summary>The surface and line meshes of a renderer's ground, made anew when its paint or place changed.</summary>
    public (EngineMesh Surface, EngineMesh? Lines) For(MeshRenderer renderer, PaintedGroundMaterial ground)
    {
        var model = renderer.transform.localToWorldMatrix;
        if (!entries.TryGetValue(renderer, out var entry) || !ReferenceEquals(entry.Ground, ground) ||
            entry.Version != ground.Version || entry.Model != model)
        {
            var (min, max) = Box(model);
            entry = new Entry(ground, ground.Version, model, Surface(ground, min, max), Lines(ground, max.Y, min, max));
        }
        entry.LastFrame = frame;
        entries[renderer] = entry;
        return (entry.Surface, entry.Lines);
    }

    /// <summary>Call once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ForgetAfterFrames != 0)
            return;
        foreach (var (renderer, entry) in entries)
            if (frame - entry.LastFrame > ForgetAfterFrames)
                forgetScratch.Add(renderer);
        foreach (var renderer in forgetScratch)
            entries.Remove(renderer);
        forgetScratch.Clear();
    }

    /// <summary>The world box of the unit cube the renderer's transform carries (a ground lies level).</summary>
    private static (Vector3 Min, Vector3 Max) Box(in Matrix4x4 model)
    {
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
            var p = Vector3.Transform(corner, model);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    internal static EngineMesh Surface(PaintedGroundMaterial ground, Vector3 min, Vector3 max)
    {
        var builder = new QuadList();
        var inner = ground.innerHalfSize;
        Span<float> xs = [min.X, Math.Clamp(-inner.X, min.X, max.X), Math.Clamp(inner.X, min.X, max.X), max.X];
        Span<float> zs = [min.Z, Math.Clamp(-inner.Y, min.Z, max.Z), Math.Clamp(inner.Y, min.Z, max.Z), max.Z];
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (xs[i + 1] <= xs[i] || zs[j + 1] <= zs[j])
                    continue;
                var color = i == 1 && j == 1 ? ground.innerColor : ground.outerColor;
                builder.Add(new Vector3(xs[i], max.Y, zs[j]), new Vector3(xs[i + 1], max.Y, zs[j]),
                    new Vector3(xs[i + 1], max.Y, zs[j + 1]), new Vector3(xs[i], max.Y, zs[j + 1]), Vector3.UnitY, color);
            }
        }
        // The sides, seen where the ground ends.
        var outer = ground.outerColor;
        builder.Add(new(min.X, min.Y, min.Z), new(max.X, min.Y, min.Z), new(max.X, max.Y, min.Z), new(min.X, max.Y, min.Z), -Vector3.UnitZ, outer);
        builder.Add(new(min.X, min.Y, max.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(min.X, max.Y, max.Z), Vector3.UnitZ, outer);
        builder.Add(new(min.X, min.Y, min.Z), new(min.X, min.Y, max.Z), new(min.X, max.Y, max.Z), new(min.X, max.Y, min.Z), -Vector3.UnitX, outer);
        builder.Add(new(max.X, min.Y, min.Z), new(max.X, min.Y, max.Z), new(max.X, max.Y, max.Z), new(max.X, max.Y, min.Z), Vector3.UnitX, outer);
        return builder.Build(ground.name + " surface");
    }

    /// <summary>
    /// The lines that lie on the inner rectangle (the run-off takes none), each a quad whose corners carry their side
    /// of the line and its half size for the line program.
    /// </summary>
    internal static EngineMesh? Lines(PaintedGroundMaterial ground, float top, Vector3 min, Vector3 max)
    {
        var builder = new QuadList();
        var inner = ground.innerHalfSize;
        int count = Math.Min(ground.lines.Count, PaintedGroundMaterial.MaxLines);
        for (int i = 0; i < count; i++)
        {
            var line = ground.lines[i];
            float x0 = Math.Max(line.xMin, Math.Max(-inner.X, min.X)), x1 = Math.Min(line.xMax, Math.Min(inner.X, max.X));
            float z0 = Math.Max(line.yMin, Math.Max(-inner.Y, min.Z)), z1 = Math.Min(line.yMax, Math.Min(inner.Y, max.Z));
            if (x1 <= x0 || z1 <= z0)
                continue;
            builder.AddLine(x0, x1, z0, z1, top);
        }
        return builder.IsEmpty ? null : builder.Build(ground.name + " lines");
    }

    private sealed record Entry(PaintedGroundMaterial Ground, int Version, Matrix4x4 Model, EngineMesh Surface, EngineMesh? Lines)
    {
        public int LastFrame { get; set; }
    }

    private sealed class QuadList
    {
        private readonly List<Vector3> vertices = new(), normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<EngineColor> colors = new();
        private readonly List<ushort> indices = new();

        public bool IsEmpty => vertices.Count == 0;

        /// <summary>A flat quad a, b, c, d around its edge, facing along the normal whichever way it was listed.</summary>
        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, EngineColor color)
        {
            ushort start = (ushort)vertices.Count;
            foreach (var p in (ReadOnlySpan<Vector3>)[a, b, c, d])
            {
                vertices.Add(p);
                normals.Add(normal);
                uvs.Add(Vector2.Zero);
                colors.Add(color);
            }
            Triangles(start, Vector3.Dot(Vector3.Cross(b - a, c - a), normal) < 0);
        }

        public void AddLine(float x0, float x1, float z0, float z1, float y)
        {
            ushort start = (ushort)vertices.Count;
            Vector2 half = new((x1 - x0) / 2, (z1 - z0) / 2);
            foreach (var (sx, sz) in (ReadOnlySpan<(float, float)>)[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                vertices.Add(new Vector3((x0 + x1) / 2 + sx * half.X, y, (z0 + z1) / 2 + sz * half.Y));
                normals.Add(new Vector3(sx * half.X, 0, sz * half.Y));
                uvs.Add(new Vector2(sx, sz));
                colors.Add(EngineColor.White);
            }
            // Corners listed counter-clockwise from above: cross(b − a, c − a) points down, so the face is turned up.
            Triangles(start, flip: true);
        }

        private void Triangles(ushort start, bool flip)
        {
            ReadOnlySpan<ushort> order = flip ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3];
            foreach (ushort i in order)
                indices.Add((ushort)(start + i));
        }

        public EngineMesh Build(string name) => new(name, [.. vertices], [.. normals], [.. uvs], [.. indices], [.. colors]);
    }
}
