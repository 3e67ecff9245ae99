using System.Numerics;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The programs the renderer draws with: Lit (Lambert from the scene's light, ambient and a little sky light), Net
/// (Lit, bent by a displacement), Court (Lit, painted by world position), Cutout (Lit, times a texture whose clear
/// texels are not drawn) and Unlit (the colour as it is), each behind a raylib material whose colour is set before
/// every draw. All three multiply the material colour with the mesh's vertex colours and take a depth bias.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    /// <summary>The material float (or renderer override) the Net program bends by.</summary>
    public const string DisplacementProperty = "_Displacement";

    // Subtracted from the depth of blended surfaces, in normalised device units (about 30 steps of a 24-bit depth
    // buffer): a shadow laid on the court, or nearly so, then never flickers against it. Depth steps and this bias
    // both grow with the square of the distance, so it stays a few millimetres across the court.
    public const float BlendedDepthBias = 4e-6f;

    private const string Version = "#version 330\n";

    // The one light of the scene, the same whether a shader lights each pixel or, for flat surfaces, each corner.
    private const string SceneLight = """
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        vec3 sceneLight(vec3 n)
        {
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 hemisphere = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            return mix(ambientColor, lightColor, diffuse) + hemisphere * 0.08;
        }

        """;

    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float depthBias;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    // The spring's value is 3 after a full-strength hit: 10 cm a unit bulges a struck net by some 30 cm in the middle
    // of its top. The bend is applied in world units along the mesh's z, so the mesh's own depth scale (a thin net)
    // does not flatten it; the normals tilt with the slope so the light shows the bulge.
    private const string NetVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 matNormal;
        uniform float displacement;
        uniform float depthBias;
        out vec3 fragNormal;
        out vec4 fragColor;
        const float PI = 3.14159265;
        const float metresPerUnit = 0.1;
        void main()
        {
            float x = clamp(vertexPosition.x, -0.5, 0.5);
            float up = clamp(vertexPosition.y + 0.5, 0.0, 1.0);
            float across = cos(PI * x);
            float rise = sin(0.5 * PI * up);
            float amount = displacement * metresPerUnit;
            vec3 axisX = matModel[0].xyz;
            vec3 axisY = matModel[1].xyz;
            vec3 depthAxis = normalize(matModel[2].xyz);
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            world.xyz += depthAxis * (amount * across * rise);
            // The slope of the bend per world metre along the mesh's x and y.
            float slopeX = -amount * PI * sin(PI * x) * rise / max(length(axisX), 1e-6);
            float slopeY = amount * across * 0.5 * PI * cos(0.5 * PI * up) / max(length(axisY), 1e-6);
            vec3 slope = normalize(axisX) * slopeX + normalize(axisY) * slopeY;
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragNormal = normal - dot(normal, depthAxis) * slope;
            fragColor = vertexColor;
            gl_Position = matProjection * matView * world;
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    // A surface facing the light shows the light's colour times its own, one facing away the ambient: the colours
    // the game picks are what a lit court looks like, not a base that lighting brightens further.
    private const string LitFragment = Version + SceneLight + """
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 light = sceneLight(normalize(fragNormal));
            vec4 albedo = colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    // The court's ground: its world position picks the colour (inside or outside the court's rectangle, the edge
    // smoothed over a pixel) and places the detail texture, so the pattern lies still under a moving camera and does
    // not stretch with the box.
    private const string CourtVertex = Version + SceneLight + """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float depthBias;
        out vec3 fragLight;
        out vec4 fragColor;
        out vec3 fragWorld;
        void main()
        {
            // The ground is flat: its light is the same at every corner as at every pixel.
            fragLight = sceneLight(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
            fragColor = vertexColor;
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    private const string CourtFragment = """
        #version 330
        in vec3 fragLight;
        in vec4 fragColor;
        in vec3 fragWorld;
        uniform sampler2D texture0;
        uniform vec4 innerColor;
        uniform vec4 outerColor;
        uniform vec2 innerHalfSize;
        uniform float detailScale;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragWorld.xz;
            vec2 d = abs(p) - innerHalfSize;
            float edge = max(d.x, d.y);
            float blur = max(fwidth(edge), 1e-4);
            float inside = 1.0 - smoothstep(-blur, blur, edge);
            vec4 base = mix(outerColor, innerColor, inside);
            vec3 detail = texture(texture0, p / detailScale).rgb;
            vec4 albedo = base * vec4(detail, 1.0) * fragColor;
            finalColor = vec4(albedo.rgb * fragLight, albedo.a);
        }
        """;

    private const string CutoutVertex = Version + SceneLight + """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform float depthBias;
        out vec3 fragLight;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            // Each picture is a flat quad: lit at its corners it is lit the same all over.
            fragLight = sceneLight(normalize((matNormal * vec4(vertexNormal, 0.0)).xyz));
            fragColor = vertexColor;
            // The engine's textures count rows from the bottom, GL's from the top.
            fragTexCoord = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    private const string CutoutFragment = """
        #version 330
        in vec3 fragLight;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord);
            // Mipmaps average the outline's alpha down: a low threshold keeps far figures whole.
            if (texel.a < 0.4)
                discard;
            vec4 albedo = colDiffuse * fragColor * vec4(texel.rgb, 1.0);
            finalColor = vec4(albedo.rgb * fragLight, albedo.a);
        }
        """;

    private const string UnlitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform float depthBias;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            gl_Position.z -= depthBias * gl_Position.w;
        }
        """;

    private const string UnlitFragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = colDiffuse * fragColor;
        }
        """;

    private readonly ShaderProgram lit;
    private readonly ShaderProgram net;
    private readonly ShaderProgram unlit;
    private readonly ShaderProgram court;
    private readonly ShaderProgram cutout;
    private readonly UiTextures detailTextures = new();

    public ShaderLibrary(Log log)
    {
        lit = ShaderProgram.Load("Lit", LitVertex, LitFragment, log, "drawing lit surfaces without lighting");
        unlit = ShaderProgram.Load("Unlit", UnlitVertex, UnlitFragment, log, "drawing unlit surfaces with raylib's default shader");
        // A net that cannot bend is still a lit net.
        net = ShaderProgram.TryLoad("Net", NetVertex, LitFragment, log, "the net is drawn flat") ?? lit;
        // Without its own program the court is drawn lit in its inner colour.
        court = ShaderProgram.TryLoad("Court", CourtVertex, CourtFragment, log, "the court is drawn in one colour") ?? lit;
        // Without its own program a picture is drawn as its plain quad.
        cutout = ShaderProgram.TryLoad("Cutout", CutoutVertex, CutoutFragment, log, "pictures are drawn as plain quads") ?? lit;
        HasLighting = lit.IsCustom;
    }

    public bool HasLighting { get; }

    /// <summary>The program for an engine shader name; unknown names draw lit.</summary>
    public ShaderProgram For(string shader) => shader switch
    {
        Shaders.Unlit => unlit,
        Shaders.Net => net,
        Shaders.Court => court,
        Shaders.Cutout => cutout,
        _ => lit,
    };

    /// <summary>Sets this frame's light; the direction is where the light shines to.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 sky, Vector3 ground)
    {
        lit.SetLighting(direction, color, ambient, sky, ground);
        if (!ReferenceEquals(net, lit))
            net.SetLighting(direction, color, ambient, sky, ground);
        if (!ReferenceEquals(court, lit))
            court.SetLighting(direction, color, ambient, sky, ground);
        if (!ReferenceEquals(cutout, lit))
            cutout.SetLighting(direction, color, ambient, sky, ground);
    }

    /// <summary>Binds a cutout material's texture to the cutout program.</summary>
    public void SetCutout(Deuce.Engine.Rendering.Material material)
    {
        if (ReferenceEquals(cutout, lit))
            return;
        var texture = material.GetTexture(Shaders.MainTex);
        cutout.SetTexture(texture is null ? null : detailTextures.Get(texture));
    }

    /// <summary>Sets the court program's colours, rectangle and detail texture from a court material.</summary>
    public void SetCourt(Deuce.Engine.Rendering.Material material)
    {
        if (ReferenceEquals(court, lit))
            return;
        var detail = material.GetTexture(CourtProperties.DetailTex);
        court.SetCourt(
            Rgba(material.GetColor(CourtProperties.InnerColor)),
            Rgba(material.GetColor(CourtProperties.OuterColor)),
            new Vector2(material.GetFloat(CourtProperties.InnerHalfWidth), material.GetFloat(CourtProperties.InnerHalfLength)),
            material.GetFloat(CourtProperties.DetailScale),
            detail is null ? null : detailTextures.Get(detail));
    }

    private static Vector4 Rgba(Deuce.Engine.Math.Color c) => new(c.r, c.g, c.b, c.a);

    public void Dispose()
    {
        detailTextures.Dispose();
        if (!ReferenceEquals(court, lit))
            court.Dispose();
        if (!ReferenceEquals(cutout, lit))
            cutout.Dispose();
        if (!ReferenceEquals(net, lit))
            net.Dispose();
        lit.Dispose();
        unlit.Dispose();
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
    private readonly int innerColor = Missing, outerColor = Missing, innerHalfSize = Missing, detailScale = Missing;
    private readonly Texture2D defaultTexture;
    // Uniforms keep their value in the program: only changes are sent.
    private float currentDepthBias, currentDisplacement;

    private unsafe ShaderProgram(RlMaterial material, bool custom)
    {
        this.material = material;
        IsCustom = custom;
        Shader shader = material.Shader;
        // Raylib looks these up by name for every program it loads, its default one too.
        mvp = shader.Locs[(int)ShaderLocationIndex.MatrixMvp];
        model = shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        normal = shader.Locs[(int)ShaderLocationIndex.MatrixNormal];
        view = shader.Locs[(int)ShaderLocationIndex.MatrixView];
        projectionLocation = shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
        colour = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (!custom)
            return;
        // Binding a texture a program never reads still costs a software rasteriser dearly.
        samplesTexture = Raylib.GetShaderLocation(shader, "texture0") >= 0;
        lightDirection = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColor = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColor = Raylib.GetShaderLocation(shader, "ambientColor");
        skyColor = Raylib.GetShaderLocation(shader, "skyColor");
        groundColor = Raylib.GetShaderLocation(shader, "groundColor");
        depthBias = Raylib.GetShaderLocation(shader, "depthBias");
        displacement = Raylib.GetShaderLocation(shader, "displacement");
        innerColor = Raylib.GetShaderLocation(shader, "innerColor");
        outerColor = Raylib.GetShaderLocation(shader, "outerColor");
        innerHalfSize = Raylib.GetShaderLocation(shader, "innerHalfSize");
        detailScale = Raylib.GetShaderLocation(shader, "detailScale");
        defaultTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    /// <summary>A copy that shares the material's colour slots (the struct holds a pointer to them).</summary>
    public RlMaterial Material => material;

    /// <summary>False when the program did not compile and raylib's default shader stands in.</summary>
    public bool IsCustom { get; }

    /// <summary>The compiled program, or raylib's default shader behind its own material when it does not compile.</summary>
    public static ShaderProgram Load(string name, string vertex, string fragment, Log log, string fallback) =>
        TryLoad(name, vertex, fragment, log, fallback) ?? new ShaderProgram(Raylib.LoadMaterialDefault(), custom: false);

    /// <summary>The compiled program, or null (with a warning) when it does not compile.</summary>
    public static ShaderProgram? TryLoad(string name, string vertex, string fragment, Log log, string fallback)
    {
        Shader shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader))
        {
            log.Warning($"The {name} shader did not compile; {fallback}");
            return null;
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return new ShaderProgram(material, custom: true);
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

    /// <summary>The court's uniforms; a missing texture draws as plain white.</summary>
    public unsafe void SetCourt(Vector4 inner, Vector4 outer, Vector2 halfSize, float scale, Texture2D? detail)
    {
        if (innerColor == Missing)
            return;
        Shader shader = material.Shader;
        Raylib.SetShaderValue(shader, innerColor, inner, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, outerColor, outer, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, innerHalfSize, halfSize, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, detailScale, scale > 0 ? scale : 1f, ShaderUniformDataType.Float);
        // The albedo map's texture is bound to the program's texture0.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = detail ?? defaultTexture;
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
