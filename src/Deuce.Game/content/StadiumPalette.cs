using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>The shared materials of a stadium: one of each, so that a colour theme changes them all at once.</summary>
public sealed class StadiumPalette
{
    public Material courtInner = new("CourtInner", Color.Hex("#3A6FB0"));
    public Material courtOuter = new("CourtOuter", Color.Hex("#3F8F5A"));
    public Material lines = new("Lines", Color.Hex("#F4F6F8"));
    public Material net = new("Net", Color.Hex("#1C1F26"));
    public Material netTape = new("NetTape", Color.Hex("#F4F6F8"));
    public Material posts = new("Posts", Color.Hex("#2B2F38"));
    public Material walls = new("Walls", Color.Hex("#23466E"));
    public Material floor = new("Floor", Color.Hex("#7C8A96"));
    public Material seats = new("Seats", Color.Hex("#C9483B"));
    public Material stands = new("Stands", Color.Hex("#B7BEC7"));
}
