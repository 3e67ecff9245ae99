namespace Deuce.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Core.Behaviour
{
    private Material? shared;
    private Material? ownMaterial;

    public Mesh? mesh { get; set; }

    /// <summary>The material shared with other renderers; changing it changes them all.</summary>
    public Material? sharedMaterial
    {
        get => ownMaterial ?? shared;
        set
        {
            shared = value;
            ownMaterial = null;
        }
    }

    /// <summary>This renderer's own material: a private copy of the shared one, made on first use.</summary>
    public Material? material
    {
        get
        {
            if (ownMaterial is null && shared is not null)
                ownMaterial = shared.Clone();
            return ownMaterial ?? shared;
        }
        set
        {
            ownMaterial = value;
        }
    }

    /// <summary>Whether the renderer draws a soft shadow blob on the ground below it.</summary>
    public bool castShadows { get; set; }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
