using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>The shared materials of a stadium: one of each, so that a colour theme changes them all at once.</summary>
public sealed class StadiumPalette
{
    /// <summary>Metres of ground that one repeat of the court's detail texture covers.</summary>
    public const float DetailScale = 6f;

    /// <summary>The court and the run-off around it in the court's two colours, its lines painted on.</summary>
    public PaintedGroundMaterial court = CourtMaterial(Color.Hex("#3A6FB0"), Color.Hex("#3F8F5A"), Color.Hex("#F4F6F8"));
    public Material net = new("Net", Color.Hex("#1C1F26"));
    public Material netTape = new("NetTape", Color.Hex("#F4F6F8"));
    // Light metal: they stand on the dark run-offs as well as the light ones.
    public Material posts = new("Posts", Color.Hex("#D3D8DF"));
    public Material walls = new("Walls", Color.Hex("#23466E"));
    public Material floor = new("Floor", Color.Hex("#7C8A96"));
    /// <summary>The seat in the crowd's atlas, coloured by the material (a world style recolours it).</summary>
    public Material seats = Cutout("Seats", Color.Hex("#C9483B"), StadiumStands.CrowdAtlas);
    public Material stands = new("Stands", Color.Hex("#B7BEC7"));

    /// <summary>The boards' white rail along the top of the walls.</summary>
    public Material wallRail = new("WallRail", Color.Hex("#EEF1F4"));

    /// <summary>The spectators: white, so that their pictures show as they are.</summary>
    public Material crowd = Cutout("Crowd", Color.White, StadiumStands.CrowdAtlas);

    /// <summary>The floodlight masts and frames.</summary>
    public Material masts = new("Masts", Color.Hex("#9AA3AD"));

    /// <summary>The lamps themselves, unlit so that they glow in every style.</summary>
    public Material lamps = new UnlitMaterial("Lamps", Color.Hex("#FFF6DA"));

    private static CutoutMaterial Cutout(string name, Color color, Texture texture) => new(name, color, texture);

    private static PaintedGroundMaterial CourtMaterial(Color inner, Color outer, Color lines)
    {
        var half = CourtDimensions.HalfCourt;
        return new PaintedGroundMaterial("Court", inner, outer)
        {
            innerHalfSize = new Vec2(half.width / 2, half.height),
            detailScale = DetailScale,
            lineColor = lines,
            lines = CourtLines(),
        };
    }

    /// <summary>The doubles court's lines on the ground, each drawn inside the area it bounds.</summary>
    public static FloatRect[] CourtLines()
    {
        const float w = CourtDimensions.LineWidth;
        var half = CourtDimensions.HalfCourt;
        var service = CourtDimensions.ServiceCourt;
        float length = half.height, outerX = -half.xMin, singlesX = -service.xMin, serviceZ = -service.yMin;
        var lines = new List<FloatRect>();
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            lines.Add(Line(0, side * (length - w / 2), outerX * 2, w));
            lines.Add(Line(side * (outerX - w / 2), 0, w, length * 2));
            lines.Add(Line(side * (singlesX - w / 2), 0, w, length * 2));
            lines.Add(Line(0, side * (serviceZ - w / 2), singlesX * 2, w));
            lines.Add(Line(0, side * (length - 0.1f - w), w, 0.2f));
        }
        lines.Add(Line(0, 0, w, serviceZ * 2));
        return [.. lines];
    }

    private static FloatRect Line(float x, float z, float width, float length) =>
        FloatRect.FromCenter(new Vec2(x, z), new Vec2(width, length));
}
