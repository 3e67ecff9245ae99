using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>What a surface is, which the host maps to the program that draws it.</summary>
public enum MaterialKind
{
    /// <summary>Soft diffuse light from the scene's light, ambient and a little sky.</summary>
    Lit,

    /// <summary>The colour as it is, no lighting.</summary>
    Unlit,

    /// <summary>Lit ground painted by world position: see <see cref="PaintedGroundMaterial"/>.</summary>
    PaintedGround,

    /// <summary>A lit surface pushed along its normal: see <see cref="DisplacedMaterial"/>.</summary>
    Displaced,

    /// <summary>A lit picture whose clear texels are not drawn: see <see cref="CutoutMaterial"/>.</summary>
    Cutout,
}

/// <summary>
/// How a surface is drawn: its kind, its colour (times the mesh's vertex colours) and whether it is blended. This base
/// class is the lit surface; the other kinds add their own typed values.
/// </summary>
public class Material
{
    /// <summary>The renderer override (<see cref="MaterialPropertyBlock"/>) that stands in for <see cref="color"/>.</summary>
    public const string ColorProperty = "_Color";

    private Color _color;

    public Material(string name, Color color)
    {
        this.name = name;
        _color = color;
    }

    public string name { get; set; }

    public virtual MaterialKind kind => MaterialKind.Lit;

    /// <summary>Drawn after the opaque surfaces, blended by alpha.</summary>
    public bool transparent { get; set; }

    public Color color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    /// <summary>Changes whenever a value changes, so a host can tell when to upload again.</summary>
    public int Version { get; private set; }

    /// <summary>A private copy of the same kind and values.</summary>
    public virtual Material Clone() => (Material)MemberwiseClone();

    protected void Set<T>(ref T field, T value)
    {
        field = value;
        Version++;
    }
}

/// <summary>The colour as it is, for lamps, boards and shadows that should not change with the light.</summary>
public sealed class UnlitMaterial(string name, Color color) : Material(name, color)
{
    public override MaterialKind kind => MaterialKind.Unlit;
}

/// <summary>
/// Lit flat ground painted by world position (x and z), so the paint lies still under a moving camera and does not
/// stretch with the mesh: <see cref="innerColor"/> inside a centred rectangle of half sizes <see cref="innerHalfSize"/>,
/// <see cref="outerColor"/> outside it, lines of <see cref="lineColor"/> over both, all times <see cref="detailTexture"/>
/// laid along the ground, one repeat every <see cref="detailScale"/> metres.
/// </summary>
public sealed class PaintedGroundMaterial : Material
{
    /// <summary>Lines the host paints; more are not drawn.</summary>
    public const int MaxLines = 16;

    private Color _innerColor, _outerColor, _lineColor = Color.White;
    private Vec2 _innerHalfSize;
    private Texture? _detailTexture;
    private float _detailScale = 1f;
    private FloatRect[] _lines = [];

    public PaintedGroundMaterial(string name, Color inner, Color outer) : base(name, inner)
    {
        _innerColor = inner;
        _outerColor = outer;
    }

    public override MaterialKind kind => MaterialKind.PaintedGround;

    public Color innerColor
    {
        get => _innerColor;
        set => Set(ref _innerColor, value);
    }

    public Color outerColor
    {
        get => _outerColor;
        set => Set(ref _outerColor, value);
    }

    /// <summary>Half the inner rectangle's size along world x and z.</summary>
    public Vec2 innerHalfSize
    {
        get => _innerHalfSize;
        set => Set(ref _innerHalfSize, value);
    }

    public Texture? detailTexture
    {
        get => _detailTexture;
        set => Set(ref _detailTexture, value);
    }

    /// <summary>Metres of ground one repeat of the detail texture covers.</summary>
    public float detailScale
    {
        get => _detailScale;
        set => Set(ref _detailScale, value);
    }

    public Color lineColor
    {
        get => _lineColor;
        set => Set(ref _lineColor, value);
    }

    /// <summary>
    /// The painted lines as rectangles on the ground (x is world x, y is world z), at most <see cref="MaxLines"/>: the
    /// host smooths their edges itself, so they stay whole where they are thinner than a pixel.
    /// </summary>
    public IReadOnlyList<FloatRect> lines
    {
        get => _lines;
        set => Set(ref _lines, [.. value]);
    }
}

/// <summary>
/// A lit surface pushed along its normal (the mesh's z) by a strength: most at one point, the middle of its top edge,
/// falling away to nothing at its x ends and its bottom edge. The strength is <see cref="displacement"/> or the
/// renderer's float override <see cref="DisplacementProperty"/>; 1 pushes the point by 10 cm. Needs a mesh with inner
/// vertices, such as <see cref="MeshBuilder.Grid"/>.
/// </summary>
public sealed class DisplacedMaterial(string name, Color color) : Material(name, color)
{
    public const string DisplacementProperty = "_Displacement";

    private float _displacement;

    public override MaterialKind kind => MaterialKind.Displaced;

    public float displacement
    {
        get => _displacement;
        set => Set(ref _displacement, value);
    }
}

/// <summary>
/// Lit, times <see cref="picture"/> at the mesh's uvs ((0, 0) its bottom-left pixel); texels less than about half
/// opaque are not drawn, so a flat quad can show a figure's outline. Drawn with the opaque surfaces.
/// </summary>
public sealed class CutoutMaterial(string name, Color color, Texture? picture) : Material(name, color)
{
    private Texture? _picture = picture;

    public override MaterialKind kind => MaterialKind.Cutout;

    public Texture? picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }
}
