using System.Numerics;
using System.Runtime.InteropServices;
using Deuce.Engine.Rendering;
using EngineColor = Deuce.Engine.Math.Color;
using EngineMesh = Deuce.Engine.Rendering.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The small lit and unlit parts that stay still (the stadium's, whatever builds them): once a part has kept its
/// place, mesh and colour for a while it joins meshes of its program's in world space, built and uploaded once and
/// drawn every frame without being transformed or sent again. A part that then moves or changes leaves them for good
/// and is batched every frame; the still meshes are built again whenever their set changes.
/// </summary>
internal sealed class StillParts
{
    // Frames a part must stay as it is before it counts as still: a scene's first moments settle things in place.
    private const int SettleFrames = 30;

    private const int MaxVertices = ushort.MaxValue + 1;

    private readonly Dictionary<MeshRenderer, Part> parts = new();
    private readonly List<MeshRenderer> gone = new();
    private readonly List<EngineMesh> lit = new(), unlit = new();
    private bool dirty;
    private int frame;
    private bool builtCoarse;

    /// <summary>The still meshes of each program, in world space.</summary>
    public IReadOnlyList<EngineMesh> Lit => lit;

    public IReadOnlyList<EngineMesh> Unlit => unlit;

    /// <summary>
    /// Whether the still meshes draw the part this frame; when false the caller batches it. Call once a frame for
    /// every batchable part, before <see cref="Update"/>.
    /// </summary>
    public bool Take(MeshRenderer renderer, in Matrix4x4 model, EngineColor color, MaterialKind kind)
    {
        var mesh = renderer.mesh!;
        ref var part = ref CollectionsMarshal.GetValueRefOrAddDefault(parts, renderer, out bool known);
        if (!known)
            part = new Part(mesh, model, color, kind, frame);
        part.SeenFrame = frame;
        if (part.Moving)
            return false;
        if (!ReferenceEquals(part.Mesh, mesh) || part.Model != model || part.Color != color || part.Kind != kind)
        {
            dirty |= part.Still;
            part.Still = false;
            part.Moving = true;
            return false;
        }
        if (part.Still)
            return true;
        if (frame - part.Since >= SettleFrames)
        {
            // From the next frame on; this one has batched it already.
            part.Still = true;
            dirty = true;
        }
        return false;
    }

    /// <summary>Forgets parts no longer drawn and builds the still meshes again if their set changed; once a frame.</summary>
    /// <param name="coarse">The light picture: every part as its stand-in, if it has one.</param>
    public void Update(bool coarse)
    {
        foreach (var (renderer, part) in parts)
            if (part.SeenFrame != frame)
                gone.Add(renderer);
        foreach (var renderer in gone)
        {
            dirty |= parts[renderer].Still;
            parts.Remove(renderer);
        }
        gone.Clear();
        frame++;
        if (!dirty && coarse == builtCoarse)
            return;
        dirty = false;
        builtCoarse = coarse;
        Build(MaterialKind.Lit, lit, coarse);
        Build(MaterialKind.Unlit, unlit, coarse);
    }

    private void Build(MaterialKind kind, List<EngineMesh> built, bool coarse)
    {
        built.Clear();
        var gather = new Gather($"Still {kind.ToString().ToLowerInvariant()} parts");
        foreach (var part in parts.Values)
        {
            if (!part.Still || part.Kind != kind)
                continue;
            var mesh = coarse && part.Mesh.coarse is { } light ? light : part.Mesh;
            if (gather.Count + mesh.vertices.Length > MaxVertices)
                built.Add(gather.Finish());
            gather.Add(mesh, part.Model, part.Color);
        }
        if (gather.Count > 0)
            built.Add(gather.Finish());
    }

    private record struct Part(EngineMesh Mesh, Matrix4x4 Model, EngineColor Color, MaterialKind Kind, int Since)
    {
        public int SeenFrame;
        public bool Still, Moving;
    }

    /// <summary>Meshes carried into world space, their colours baked in, as the per-frame batch does.</summary>
    private sealed class Gather(string name)
    {
        private readonly List<Vector3> vertices = new(), normals = new();
        private readonly List<EngineColor> colors = new();
        private readonly List<ushort> indices = new();
        private int made;

        public int Count => vertices.Count;

        public void Add(EngineMesh mesh, in Matrix4x4 model, EngineColor color)
        {
            Matrix4x4.Invert(model, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            int start = vertices.Count;
            var source = mesh.vertices;
            var sourceNormals = mesh.normals;
            var sourceColors = mesh.colors;
            for (int i = 0; i < source.Length; i++)
            {
                vertices.Add(Vector3.Transform(source[i], model));
                normals.Add(i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY);
                colors.Add(i < sourceColors.Length ? color * sourceColors[i] : color);
            }
            foreach (ushort index in mesh.indices)
                indices.Add((ushort)(start + index));
        }

        public EngineMesh Finish()
        {
            var mesh = new EngineMesh($"{name} {++made}", [.. vertices], [.. normals], new Vector2[vertices.Count], [.. indices], [.. colors]);
            vertices.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
            return mesh;
        }
    }
}
