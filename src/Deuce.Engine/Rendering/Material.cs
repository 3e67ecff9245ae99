using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>How a surface is drawn: a shader by name and its named colour, float and texture properties.</summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);

    public const string ColorProperty = "_Color";

    public Material(string name, Color color, string shader = Shaders.Lit)
    {
        this.name = name;
        this.shader = shader;
        colors[ColorProperty] = color;
    }

    public string name { get; set; }

    /// <summary>The shader's name; the host maps it to its own program (see <see cref="Shaders"/>).</summary>
    public string shader { get; set; }

    /// <summary>Drawn after the opaque surfaces, blended by alpha.</summary>
    public bool transparent { get; set; }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public int Version { get; private set; }

    public Color GetColor(string property) => colors.TryGetValue(property, out var c) ? c : Color.White;

    public void SetColor(string property, Color value)
    {
        colors[property] = value;
        Version++;
    }

    public bool HasColor(string property) => colors.ContainsKey(property);

    public float GetFloat(string property) => floats.TryGetValue(property, out var f) ? f : 0f;

    public void SetFloat(string property, float value)
    {
        floats[property] = value;
        Version++;
    }

    public Texture? GetTexture(string property) => textures.TryGetValue(property, out var t) ? t : null;

    public void SetTexture(string property, Texture? value)
    {
        if (value is null)
            textures.Remove(property);
        else
            textures[property] = value;
        Version++;
    }

    /// <summary>A private copy with the same shader and properties.</summary>
    public Material Clone()
    {
        var copy = new Material(name, color, shader) { transparent = transparent };
        foreach (var (key, value) in colors)
            copy.colors[key] = value;
        foreach (var (key, value) in floats)
            copy.floats[key] = value;
        foreach (var (key, value) in textures)
            copy.textures[key] = value;
        return copy;
    }
}

/// <summary>The shader names the desktop renderer knows.</summary>
public static class Shaders
{
    /// <summary>Soft diffuse lighting from the scene's light plus ambient; reads "_Color".</summary>
    public const string Lit = "Lit";

    /// <summary>The colour as it is, no lighting.</summary>
    public const string Unlit = "Unlit";

    /// <summary>
    /// Lit, and bent along the mesh's z by the float "_Displacement" (the renderer's override, else the material's):
    /// not at all at the mesh's x ends and bottom edge, most in the middle of its top edge. Needs a mesh with inner
    /// vertices, such as <see cref="MeshBuilder.Grid"/>.
    /// </summary>
    public const string Net = "Net";

    /// <summary>
    /// Lit, for a court surface: the colour "_InnerColor" inside a centred rectangle of half sizes "_InnerHalfWidth"
    /// (world x) and "_InnerHalfLength" (world z), "_OuterColor" outside it, times the texture "_DetailTex" laid
    /// along the ground in world space, one repeat every "_DetailScale" metres.
    /// </summary>
    public const string Court = "Court";

    /// <summary>
    /// Lit, times the texture "_MainTex" at the mesh's uvs ((0, 0) its bottom-left pixel); texels less than half
    /// opaque are not drawn, so a flat quad can show a figure's outline. Drawn with the opaque surfaces.
    /// </summary>
    public const string Cutout = "Cutout";

    /// <summary>The texture the <see cref="Cutout"/> shader reads.</summary>
    public const string MainTex = "_MainTex";
}

/// <summary>The material properties that the <see cref="Shaders.Court"/> shader reads.</summary>
public static class CourtProperties
{
    public const string InnerColor = "_InnerColor";
    public const string OuterColor = "_OuterColor";
    public const string DetailTex = "_DetailTex";
    public const string InnerHalfWidth = "_InnerHalfWidth";
    public const string InnerHalfLength = "_InnerHalfLength";
    public const string DetailScale = "_DetailScale";
}
