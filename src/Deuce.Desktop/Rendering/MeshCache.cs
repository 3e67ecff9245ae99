/*
 * Turns engine meshes into raylib meshes on the GPU and keeps them by object identity, together
 * with a bounding box and a translucency flag worked out at upload. TryGet is the way in: it
 * uploads when the mesh is new or its Version has moved, and stamps the entry with the current
 * frame. EndFrame advances that frame counter and periodically frees entries whose stamp is old. A
 * mesh that is empty or rejected is cached as a default RlMesh, which TryGet reports as false.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Deuce.Engine.Core;
using Raylib_cs;
using EngineMesh = Deuce.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The GPU copy of each engine mesh: uploaded on first use, again when its Version changes, and freed when it has not
/// been drawn for a while (a destroyed object's mesh) or on exit.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    /// <summary>
    /// Both the interval between sweeps and the idle limit, so an unused mesh goes after 601 to
    /// 1200 frames: last used at 599 it is freed at 1200, last used at 600 it waits until 1800.
    /// </summary>
    private const int EvictAfterFrames = 600;

    private struct Entry
    {
        public RlMesh Mesh;
        public int Version;
        public Vector3 Centre, Extents;
        public bool Translucent;
        public long LastUsedFrame;
    }

    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within one sweep; a field so that its storage is reused.
    /// </summary>
    private readonly List<EngineMesh> evictScratch = new();
    private readonly Log log;
    private long frame;

    public MeshCache(Log log)
    {
        this.log = log;
    }

    /// <summary>The uploaded mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh uploaded) => TryGet(mesh, out uploaded, out _, out _);

    /// <summary>The uploaded mesh and the box around its vertices, or false for a mesh with nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, out RlMesh uploaded, out Vector3 centre, out Vector3 extents)
    {
        // Adds a blank entry if there is none. The ref writes straight into the dictionary's
        // storage, so nothing may add or remove entries while it is in use.
        ref Entry entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, mesh, out bool exists);
        // A blank entry has Version 0, which could equal the mesh's own, hence the separate test
        // of exists.
        if (!exists || entry.Version != mesh.Version)
        {
            if (exists)
                Unload(entry.Mesh);
            // A failed upload is stored with its version too, so its error is logged once per
            // version rather than every frame.
            entry.Mesh = Upload(mesh);
            entry.Version = mesh.Version;
            (entry.Centre, entry.Extents) = Bounds(mesh.vertices);
            entry.Translucent = HasTranslucentColors(mesh);
        }
        entry.LastUsedFrame = frame;
        uploaded = entry.Mesh;
        centre = entry.Centre;
        extents = entry.Extents;
        return uploaded.VaoId != 0 || uploaded.VboId != null;
    }

    /// <summary>Whether some of a mesh's vertex colours, as last uploaded, are less than fully opaque.</summary>
    public bool Translucent(EngineMesh mesh) => entries.TryGetValue(mesh, out var entry) && entry.Translucent;

    private static bool HasTranslucentColors(EngineMesh mesh)
    {
        if (!mesh.HasColors)
            return false;
        // Judged on the converted bytes, the same values Upload sends.
        foreach (var color in mesh.colors)
        {
            if (RaylibConvert.ToRaylib(color).A != 255)
                return true;
        }
        return false;
    }

    /// <summary>Call once per drawn frame; frees meshes that nothing has drawn for a while.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % EvictAfterFrames != 0)
            return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsedFrame > EvictAfterFrames)
                evictScratch.Add(mesh);
        foreach (var mesh in evictScratch)
        {
            // The entry holds the handle needed to free the buffers, so unload comes before
            // removal.
            Unload(entries[mesh].Mesh);
            entries.Remove(mesh);
        }
        // Also drops the references that would keep evicted meshes in memory.
        evictScratch.Clear();
    }

    private RlMesh Upload(EngineMesh source)
    {
        int vertexCount = source.vertices.Length;
        // Whole triangles only: 7 indices give 2 triangles, and the seventh is not copied.
        int triangleCount = source.indices.Length / 3;
        if (vertexCount == 0 || triangleCount == 0)
            return default;
        // Indices 0 to 65535 reach 65536 vertices, so that count still passes.
        if (vertexCount > ushort.MaxValue + 1)
        {
            log.Error($"Mesh '{source.name}' has {vertexCount} vertices, more than 16-bit indices reach; not drawn");
            return default;
        }

        // Raylib's allocator: UnloadMesh frees these arrays with it.
        var mesh = new RlMesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = Raylib.New<float>((uint)(vertexCount * 3)),
            Normals = Raylib.New<float>((uint)(vertexCount * 3)),
            TexCoords = Raylib.New<float>((uint)(vertexCount * 2)),
            Colors = Raylib.New<byte>((uint)(vertexCount * 4)),
            Indices = Raylib.New<ushort>((uint)(triangleCount * 3)),
        };
        source.vertices.CopyTo(new Span<Vec3>(mesh.Vertices, vertexCount));
        // Vertices without a normal get one pointing up, and those without a texture coordinate
        // get zero.
        CopyUpTo(source.normals, new Span<Vec3>(mesh.Normals, vertexCount), Vec3.UnitY);
        CopyUpTo(source.uvs, new Span<Vec2>(mesh.TexCoords, vertexCount), Vec2.Zero);
        var colors = new Span<byte>(mesh.Colors, vertexCount * 4);
        // Vertex colours multiply the material colour; a mesh without them is white.
        colors.Fill(255);
        if (source.HasColors)
        {
            var sourceColors = source.colors;
            for (int i = 0; i < Math.Min(vertexCount, sourceColors.Length); i++)
            {
                var c = RaylibConvert.ToRaylib(sourceColors[i]);
                colors[i * 4] = c.R;
                colors[i * 4 + 1] = c.G;
                colors[i * 4 + 2] = c.B;
                colors[i * 4 + 3] = c.A;
            }
        }
        var indices = new Span<ushort>(mesh.Indices, triangleCount * 3);
        source.indices[..(triangleCount * 3)].CopyTo(indices);
        // Checked before upload, since a bad index would make the GPU read outside the vertex
        // buffers.
        foreach (ushort index in indices)
        {
            if (index >= vertexCount)
            {
                log.Error($"Mesh '{source.name}' has an index {index} past its {vertexCount} vertices; not drawn");
                // This mesh never reaches an entry, so its arrays must be freed here.
                Raylib.UnloadMesh(mesh);
                return default;
            }
        }
        // Writes the buffer ids into mesh; false asks for static buffers, as a changed mesh is
        // uploaded afresh.
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static (Vector3 Centre, Vector3 Extents) Bounds(ReadOnlySpan<Vec3> vertices)
    {
        if (vertices.Length == 0)
            return (Vector3.Zero, Vector3.Zero);
        // Starting from a vertex rather than zero keeps the origin out of the box.
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        // Extents are half-sizes: x from 2 to 6 gives centre 4 and extent 2.
        return ((min + max) / 2, (max - min) / 2);
    }

    private static void CopyUpTo<T>(ReadOnlySpan<T> source, Span<T> target, T fill)
    {
        int n = Math.Min(source.Length, target.Length);
        source[..n].CopyTo(target);
        target[n..].Fill(fill);
    }

    private static void Unload(RlMesh mesh)
    {
        // A default mesh owns nothing and is skipped.
        if (mesh.VaoId != 0 || mesh.Vertices != null)
            Raylib.UnloadMesh(mesh);
    }

    /// <summary>
    /// Must run while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in entries.Values)
            Unload(entry.Mesh);
        entries.Clear();
    }
}
