using System.Numerics;
using Deuce.Engine.Core;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// The programs the renderer draws with: Lit (Lambert from the scene's light, ambient and a little sky light) and
/// Unlit (raylib's default shader), each behind a raylib material whose colour is set before every draw.
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // A surface facing the light shows the light's colour times its own, one facing away the ambient: the colours
    // the game picks are what a lit court looks like, not a base that lighting brightens further.
    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 hemisphere = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 light = mix(ambientColor, lightColor, diffuse) + hemisphere * 0.08;
            vec4 albedo = colDiffuse * fragColor;
            finalColor = vec4(albedo.rgb * light, albedo.a);
        }
        """;

    private readonly RlMaterial lit;
    private readonly RlMaterial unlit;
    private readonly int lightDirectionLocation;
    private readonly int lightColorLocation;
    private readonly int ambientColorLocation;
    private readonly int skyColorLocation;
    private readonly int groundColorLocation;

    public ShaderLibrary(Log log)
    {
        unlit = Raylib.LoadMaterialDefault();
        lit = Raylib.LoadMaterialDefault();
        Shader shader = Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        if (!Raylib.IsShaderValid(shader))
        {
            log.Warning("The Lit shader did not compile; drawing lit surfaces with raylib's default shader (no lighting)");
            return;
        }
        lit.Shader = shader;
        HasLighting = true;
        lightDirectionLocation = Raylib.GetShaderLocation(shader, "lightDirection");
        lightColorLocation = Raylib.GetShaderLocation(shader, "lightColor");
        ambientColorLocation = Raylib.GetShaderLocation(shader, "ambientColor");
        skyColorLocation = Raylib.GetShaderLocation(shader, "skyColor");
        groundColorLocation = Raylib.GetShaderLocation(shader, "groundColor");
    }

    /// <summary>A copy that shares the material's colour slots (the struct holds a pointer to them).</summary>
    public RlMaterial Lit => lit;

    public RlMaterial Unlit => unlit;

    public bool HasLighting { get; }

    /// <summary>Sets this frame's light; the direction is where the light shines to.</summary>
    public void SetLighting(Vector3 direction, Vector3 color, Vector3 ambient, Vector3 sky, Vector3 ground)
    {
        if (!HasLighting)
            return;
        Shader shader = lit.Shader;
        Raylib.SetShaderValue(shader, lightDirectionLocation, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLocation, color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientColorLocation, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, skyColorLocation, sky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, groundColorLocation, ground, ShaderUniformDataType.Vec3);
    }

    public void Dispose()
    {
        // UnloadMaterial also unloads a shader that is not raylib's default one.
        Raylib.UnloadMaterial(lit);
        Raylib.UnloadMaterial(unlit);
    }
}
