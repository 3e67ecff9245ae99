using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>The shared materials of a stadium: one of each, so that a colour theme changes them all at once.</summary>
public sealed class StadiumPalette
{
    /// <summary>Metres of ground that one repeat of the court's detail texture covers.</summary>
    public const float DetailScale = 6f;

    /// <summary>The court and the run-off around it, in the court's two colours (see <see cref="Shaders.Court"/>).</summary>
    public Material court = CourtMaterial(Color.Hex("#3A6FB0"), Color.Hex("#3F8F5A"));

    public Material lines = new("Lines", Color.Hex("#F4F6F8"));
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
    public Material lamps = new("Lamps", Color.Hex("#FFF6DA"), Shaders.Unlit);

    private static Material Cutout(string name, Color color, Texture texture)
    {
        var material = new Material(name, color, Shaders.Cutout);
        material.SetTexture(Shaders.MainTex, texture);
        return material;
    }

    private static Material CourtMaterial(Color inner, Color outer)
    {
        var material = new Material("Court", inner, Shaders.Court);
        material.SetColor(CourtProperties.InnerColor, inner);
        material.SetColor(CourtProperties.OuterColor, outer);
        var half = CourtDimensions.HalfCourt;
        material.SetFloat(CourtProperties.InnerHalfWidth, half.width / 2);
        material.SetFloat(CourtProperties.InnerHalfLength, half.height);
        material.SetFloat(CourtProperties.DetailScale, DetailScale);
        return material;
    }
}
