using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>One colour theme of the stadium, known by its name (which the save file stores).</summary>
public sealed class WorldStyle
{
    public string name = "";

    public Color skyTopColor = Color.White;
    public Color skyHorizonColor = Color.White;
    public Color courtInnerColor = Color.White;
    public Color courtOuterColor = Color.White;
    public Texture? courtDetailTex;
    public Color stadiumWallColor = Color.White;
    public Color stadiumFloorColor = Color.White;
    public Color stadiumSeatColor = Color.White;

    /// <summary>Makes this the registered manager's style and applies it at once (for trying styles out).</summary>
    public void Preview() => WorldStyleManager.Instance?.SetWorldStyle(this);
}
