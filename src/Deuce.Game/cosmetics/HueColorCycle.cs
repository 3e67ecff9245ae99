using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>A decoration whose colour sweeps the colour circle back and forth, keeping its saturation and brightness.</summary>
public class HueColorCycle : Behaviour, IUpdate
{
    public MeshRenderer? _renderer;
    public Color baseColor = Color.Red;

    /// <summary>Hue sweeps per second: one sweep there and back takes 2 / speed seconds.</summary>
    public float colorLerpSpeed = 2f;

    protected override void Awake() => _renderer = GetComponent<MeshRenderer>();

    public void Update()
    {
        if (!World.Rendering.Drawn || _renderer?.material is not { } material)
            return;
        float t = Time.time * colorLerpSpeed;
        float hue = 1f - MathF.Abs(t - 2f * MathF.Floor(t / 2f) - 1f);
        Color.RGBToHSV(baseColor, out _, out float s, out float v);
        var color = Color.HSVToRGB(hue, s, v);
        color.a = baseColor.a;
        material.color = color;
    }
}
