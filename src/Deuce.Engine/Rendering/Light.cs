using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>A directional light shining along its object's +z.</summary>
public sealed class Light : Core.Behaviour
{
    public Color color { get; set; } = Color.White;

    public float intensity { get; set; } = 1f;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
