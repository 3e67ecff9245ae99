using System.Numerics;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The programs the renderer draws with, one for each kind of material (see <see cref="Programs"/>), each behind a
/// raylib material whose colour is set before every draw. All of them multiply the material colour with the mesh's
/// vertex colours and take a depth bias. Every program is compiled here, at start: one that does not compile stops the
/// game with its file and line, rather than drawing a black screen later.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    // Subtracted from the depth of blended surfaces, in normalised device units (about 30 steps of a 24-bit depth
    // buffer): a shadow laid on the court, or nearly so, then never flickers against it. Depth steps and this bias
    // both grow with the square of the distance, so it stays a few millimetres across the court.
    public const float BlendedDepthBias = 4e-6f;

    /// <summary>
    /// The one table from a kind of material to the files of its program, and of the one the light picture draws it
    /// with where that differs.
    /// </summary>
    public static readonly IReadOnlyDictionary<MaterialKind, Files> Programs = new Dictionary<MaterialKind, Files>
    {
        [MaterialKind.Lit] = new("lit.vert.glsl", "lit.frag.glsl", new("lit-corners.vert.glsl", "lit-corners.frag.glsl")),
        [MaterialKind.Unlit] = new("unlit.vert.glsl", "unlit.frag.glsl"),
        // The ground's faces; its lines are drawn by the line program (see GroundLines).
        [MaterialKind.PaintedGround] = new("ground.vert.glsl", "ground.frag.glsl", new("lit-corners.vert.glsl", "lit-corners.frag.glsl")),
        [MaterialKind.Displaced] = new("displaced.vert.glsl", "lit.frag.glsl"),
        [MaterialKind.Cutout] = new("cutout.vert.glsl", "cutout.frag.glsl"),
    };

    /// <summary>A program's two files; <paramref name="Light"/> the light picture's own, if it has one.</summary>
    public sealed record Files(string Vertex, string Fragment, Files? Light = null);

    /// <summary>The painted ground's lines, at both levels.</summary>
    public static readonly Files GroundLineFiles = new("ground-lines.vert.glsl", "ground-lines.frag.glsl");

    // Two kinds drawn by the same files share one compiled program: each compile costs the start.
    private readonly Dictionary<(string, string), ShaderProgram> compiled = new();

    private readonly ShaderProgram[] programs;
    private readonly ShaderProgram?[] lightPrograms;
    private readonly UiTextures detailTextures = new();

    public ShaderLibrary(Log log)
    {
        var kinds = Enum.GetValues<MaterialKind>();
        programs = new ShaderProgram[kinds.Length];
        lightPrograms = new ShaderProgram?[kinds.Length];
        try
        {
            foreach (var kind in kinds)
            {
                var files = Programs[kind];
                programs[(int)kind] = Compile(files);
                if (files.Light is { } light)
                    lightPrograms[(int)kind] = Compile(light);
            }
            GroundLines = Compile(GroundLineFiles);
        }
        catch
        {
            Dispose();
            throw;
        }
        log.Info($"Compiled {compiled.Count} scene programs");
    }

    private ShaderProgram Compile(Files files)
    {
        if (!compiled.TryGetValue((files.Vertex, files.Fragment), out var program))
            compiled[(files.Vertex, files.Fragment)] = program = ShaderProgram.Load(files.Vertex, files.Fragment);
        return program;
    }

    /// <summary>The program of the painted ground's lines.</summary>
    public ShaderProgram GroundLines { get; private set; } = null!;

    /// <summary>The program that draws a kind of material.</summary>
    public ShaderProgram For(MaterialKind kind) => programs[(int)kind];

    /// <summary>The program that draws a kind of material at a level.</summary>
    public ShaderProgram For(MaterialKind kind, GraphicsLevel level) =>
        level == GraphicsLevel.Low && lightPrograms[(int)kind] is { } light ? light : programs[(int)kind];

    /// <summary>Sets this frame's light; the direction is where the light shines to.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 sky, Vector3 ground)
    {
        foreach (var program in compiled.Values)
            program.SetLighting(direction, color, ambient, sky, ground);
    }

    /// <summary>Binds a cutout material's picture to the cutout program.</summary>
    /// <param name="blendLevels">
    /// False (the light picture) reads the nearest of the picture's sizes, not a blend of the two nearest: half the
    /// reads for a software rasteriser, on pictures as small on screen as the crowd's.
    /// </param>
    public void SetCutout(CutoutMaterial material, bool blendLevels)
    {
        var texture = material.picture;
        if (texture is null)
        {
            For(MaterialKind.Cutout).SetTexture(null);
            return;
        }
        var uploaded = detailTextures.Get(texture);
        if (!cutoutBlends.TryGetValue(uploaded.Id, out bool blends) || blends != blendLevels)
        {
            Raylib.SetTextureFilter(uploaded, blendLevels ? TextureFilter.Trilinear : TextureFilter.Bilinear);
            cutoutBlends[uploaded.Id] = blendLevels;
        }
        For(MaterialKind.Cutout).SetTexture(uploaded);
    }

    // The filter each cutout picture was last set to, by texture id.
    private readonly Dictionary<uint, bool> cutoutBlends = new();

    /// <summary>Binds a ground material's detail to the full picture's ground program, and its repeat.</summary>
    public void SetGroundDetail(PaintedGroundMaterial material)
    {
        var program = For(MaterialKind.PaintedGround);
        // The texture slot is the program's and may have been reused by another draw.
        var texture = material.detailTexture;
        program.SetTexture(texture is null ? null : detailTextures.Get(texture));
        program.SetDetailScale(material.detailScale > 0 ? material.detailScale : 1f);
    }

    public void Dispose()
    {
        detailTextures.Dispose();
        foreach (var program in compiled.Values)
            program.Dispose();
        compiled.Clear();
    }
}

/// <summary>One compiled program behind its raylib material, with the locations of the uniforms the renderer sets.</summary>
internal sealed class ShaderProgram : IDisposable
{
    private const int Missing = -1;

    private readonly RlMaterial material;
    private readonly int lightDirection = Missing, lightColor = Missing, ambientColor = Missing, skyColor = Missing, groundColor = Missing;
    private readonly int depthBias = Missing, displacement = Missing;
    private readonly int mvp, model, normal, view, projectionLocation, colour;
    private readonly bool samplesTexture = true;
    private readonly int detailScale = Missing, viewportSize = Missing;
    private readonly Texture2D defaultTexture;
    // Uniforms keep their value in the program: only changes are sent.
    private float currentDepthBias, currentDisplacement, currentDetailScale;
    private Vector2 currentViewportSize;

    private unsafe ShaderProgram(RlMaterial material)
    {
        this.material = material;
        Shader shader = material.Shader;
        // Raylib looks these up by name for every program it loads, its default one too.
        mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        view = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        projectionLocation = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
        colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        // Binding a texture a program never reads still costs a software rasteriser dearly.
        samplesTexture = Raylib.GetShaderLocation(shader, "texture0") >= 0;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        groundColor = Raylib.GetShaderLocation(shader, "groundColor");
        depthBias = Raylib.GetShaderLocation(shader, "depthBias");
        displacement = Raylib.GetShaderLocation(shader, "displacement");
        detailScale = Raylib.GetShaderLocation(shader, "detailScale");
        viewportSize = Raylib.GetShaderLocation(shader, "viewportSize");
        defaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>A copy that shares the material's colour slots (the struct holds a pointer to them).</summary>
    public RlMaterial Material => material;

    /// <summary>The compiled program of two embedded files; a <see cref="ShaderException"/> when it does not compile.</summary>
    public static ShaderProgram Load(string vertexFile, string fragmentFile)
    {
        Shader shader = ShaderCompiler.Load(vertexFile, fragmentFile);
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new ShaderProgram(material);
    }

    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 sky, Vector3 ground)
    {
        if (lightDirection == Missing)
            return;
        Shader shader = material.Shader;
        Raylib.SetShaderValue(shader, lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColor, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColor, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyColor, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundColor, ground, ShaderUniformDataType.Vec3);
    }

    /// <summary>Makes this the program in use; call before setting its values and drawing with it.</summary>
    public void Use() => Rlgl.EnableShader(material.Shader.Id);

    /// <summary>The camera's matrices (row-vector form), for the programs that read them apart. In use only.</summary>
    public void SetCamera(in Matrix4x4 viewMatrix, in Matrix4x4 projection)
    {
        if (view >= 0)
            Rlgl.SetUniformMatrix(view, Matrix4x4.Transpose(viewMatrix));
        if (projectionLocation >= 0)
            Rlgl.SetUniformMatrix(projectionLocation, Matrix4x4.Transpose(projection));
    }

    /// <summary>
    /// DrawMesh's work without its per-draw binding and unbinding of the program: on a software rasteriser switching
    /// programs costs more than the draw. In use only; <see cref="EndDraws"/> after the last.
    /// </summary>
    public unsafe void Draw(in RlMesh mesh, in Matrix4x4 modelMatrix, in Matrix4x4 viewProjection, Vector4 tint) =>
        Draw(mesh, modelMatrix, viewProjection, tint, mesh.TriangleCount * 3);

    /// <summary>As <see cref="Draw(in RlMesh, in Matrix4x4, in Matrix4x4, Vector4)"/>, the mesh's first indices only.</summary>
    public unsafe void Draw(in RlMesh mesh, in Matrix4x4 modelMatrix, in Matrix4x4 viewProjection, Vector4 tint, int indexCount)
    {
        // GL reads the uniforms column-major: a row-vector matrix goes up transposed, and the normal matrix, the
        // inverse transpose, is then the plain inverse.
        Rlgl.SetUniformMatrix(mvp, Matrix4x4.Transpose(modelMatrix * viewProjection));
        if (normal >= 0)
        {
            Matrix4x4.Invert(modelMatrix, out var inverse);
            Rlgl.SetUniformMatrix(normal, inverse);
        }
        if (model >= 0)
            Rlgl.SetUniformMatrix(model, Matrix4x4.Transpose(modelMatrix));
        if (colour >= 0)
            Rlgl.SetUniform(colour, &tint, (int)ShaderUniformDataType.Vec4, 1);
        if (samplesTexture)
        {
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(material.Maps[(int)MaterialMapIndex.Albedo].Texture.Id);
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, indexCount, null);
    }

    /// <summary>Leaves GL as raylib's own drawing expects it after a run of <see cref="Draw"/>.</summary>
    public static void EndDraws()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    /// <summary>The texture bound to the program's texture0; none draws as plain white.</summary>
    public unsafe void SetTexture(Texture2D? texture) =>
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture ?? defaultTexture;

    public void SetDepthBias(float bias) => Set(depthBias, ref currentDepthBias, bias);

    public void SetDisplacement(float value) => Set(displacement, ref currentDisplacement, value);

    /// <summary>Metres of ground one repeat of the detail covers.</summary>
    public void SetDetailScale(float value) => Set(detailScale, ref currentDetailScale, value);

    /// <summary>The size in framebuffer pixels of the viewport drawn into.</summary>
    public void SetViewportSize(Vector2 size)
    {
        if (viewportSize == Missing || size == currentViewportSize)
            return;
        currentViewportSize = size;
        Raylib.SetShaderValue(material.Shader, viewportSize, size, ShaderUniformDataType.Vec2);
    }

    private void Set(int location, ref float current, float value)
    {
        if (location == Missing || current == value)
            return;
        current = value;
        Raylib.SetShaderValue(material.Shader, location, value, ShaderUniformDataType.Float);
    }

    public void Dispose() =>
        // UnloadMaterial also unloads a shader that is not raylib's default one.
        Raylib.UnloadMaterial(material);
}
