using System.Numerics;
using Deuce.Engine.Core;
using Raylib_cs;
using EngineColor = Deuce.Engine.Math.Color;
using EngineMesh = Deuce.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// Gathers small opaque meshes of one program (the players' limbs, the court's lines) into one buffer in world space,
/// their colours baked in, and draws them in one go: on a software rasteriser each draw costs as much as hundreds of
/// vertices. The buffer is made once and refilled every frame, but only the span of each array that differs from what
/// was sent last is sent again: the stands' small parts and the colours of every part rarely change.
/// </summary>
internal sealed unsafe class MeshBatcher : IDisposable
{
    /// <summary>Meshes above this many vertices are cheaper drawn on their own than copied every frame.</summary>
    public const int MaxMeshVertices = 1024;

    private const int Capacity = ushort.MaxValue + 1;
    private const int IndexCapacity = Capacity * 3;

    // Raylib's slots for the vertex buffers of a mesh.
    private const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    private readonly Vector3[] positions = new Vector3[Capacity];
    private readonly Vector3[] normals = new Vector3[Capacity];
    private readonly uint[] colors = new uint[Capacity];
    private readonly ushort[] indices = new ushort[IndexCapacity];
    private readonly Vector3[] sentPositions = new Vector3[Capacity];
    private readonly Vector3[] sentNormals = new Vector3[Capacity];
    private readonly uint[] sentColors = new uint[Capacity];
    private readonly ushort[] sentIndices = new ushort[IndexCapacity];
    private RlMesh mesh;
    private int vertexCount, indexCount;

    public bool IsEmpty => indexCount == 0;

    /// <summary>Whether a colour gathered since the last draw is less than fully opaque.</summary>
    public bool Translucent { get; private set; }

    /// <summary>Whether the mesh fits with what is gathered; when not, draw the batch first.</summary>
    public bool Fits(EngineMesh source) =>
        vertexCount + source.vertices.Length <= Capacity && indexCount + source.indices.Length <= IndexCapacity;

    /// <summary>Adds the mesh carried by a transform (row-vector form) in a colour times its own vertex colours.</summary>
    public void Add(EngineMesh source, in Matrix4x4 model, EngineColor color)
    {
        var vertices = source.vertices;
        var sourceNormals = source.normals;
        var sourceColors = source.colors;
        Matrix4x4.Invert(model, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        uint tint = Pack(color);
        int start = vertexCount;
        uint alphas = uint.MaxValue;
        for (int i = 0; i < vertices.Length; i++)
        {
            positions[start + i] = Vector3.Transform(vertices[i], model);
            normals[start + i] = i < sourceNormals.Length ? Vector3.TransformNormal(sourceNormals[i], normalMatrix) : Vector3.UnitY;
            uint packed = i < sourceColors.Length ? Pack(color * sourceColors[i]) : tint;
            colors[start + i] = packed;
            alphas &= packed;
        }
        if (alphas >> 24 != 255)
            Translucent = true;
        var sourceIndices = source.indices;
        for (int i = 0; i < sourceIndices.Length; i++)
            indices[indexCount + i] = (ushort)(start + sourceIndices[i]);
        vertexCount += vertices.Length;
        indexCount += sourceIndices.Length;
    }

    /// <summary>Sends what is gathered and draws it with the program in use (white, at the identity), then empties.</summary>
    public void Draw(ShaderProgram program, in Matrix4x4 viewProjection)
    {
        if (indexCount == 0)
            return;
        if (mesh.VaoId == 0)
            Create();
        Send(PositionBuffer, positions, sentPositions, vertexCount);
        Send(NormalBuffer, normals, sentNormals, vertexCount);
        Send(ColorBuffer, colors, sentColors, vertexCount);
        Send(IndexBuffer, indices, sentIndices, indexCount);
        program.Draw(mesh, Matrix4x4.Identity, viewProjection, Vector4.One, indexCount);
        vertexCount = 0;
        indexCount = 0;
        Translucent = false;
    }

    /// <summary>Sends the span of the first values that differs from what the buffer holds, and notes it as sent.</summary>
    private void Send<T>(int buffer, T[] values, T[] sent, int count) where T : unmanaged, IEquatable<T>
    {
        var now = values.AsSpan(0, count);
        var before = sent.AsSpan(0, count);
        int first = now.CommonPrefixLength(before);
        if (first == count)
            return;
        int last = count - 1;
        while (last > first && now[last].Equals(before[last]))
            last--;
        var changed = now[first..(last + 1)];
        fixed (T* start = changed)
            Raylib.UpdateMeshBuffer(mesh, buffer, start, changed.Length * sizeof(T), first * sizeof(T));
        changed.CopyTo(sent.AsSpan(first));
    }

    private void Create()
    {
        // Raylib's allocator: UnloadMesh frees these arrays with it.
        mesh = new RlMesh
        {
            VertexCount = Capacity,
            TriangleCount = IndexCapacity / 3,
            Vertices = Raylib.New<float>(Capacity * 3),
            Normals = Raylib.New<float>(Capacity * 3),
            TexCoords = Raylib.New<float>(Capacity * 2),
            Colors = Raylib.New<byte>(Capacity * 4),
            Indices = Raylib.New<ushort>(IndexCapacity),
        };
        Raylib.UploadMesh(ref mesh, true);
    }

    private static uint Pack(EngineColor color)
    {
        var c = RaylibConvert.ToRaylib(color);
        // Bytes in memory order r, g, b, a.
        return c.R | (uint)c.G << 8 | (uint)c.B << 16 | (uint)c.A << 24;
    }

    public void Dispose()
    {
        if (mesh.VaoId != 0)
            Raylib.UnloadMesh(mesh);
        mesh = default;
    }
}
