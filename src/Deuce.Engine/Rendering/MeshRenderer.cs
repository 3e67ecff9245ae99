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

    /// <summary>This renderer's overrides of its material's values, or null when it has none.</summary>
    public MaterialPropertyBlock? propertyBlock { get; private set; }

    /// <summary>Copies the block's values into this renderer's overrides; null removes them all.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties is null)
            propertyBlock?.Clear();
        else
            (propertyBlock ??= new MaterialPropertyBlock()).CopyFrom(properties);
    }

    /// <summary>Fills the block with this renderer's current overrides (none leaves it empty).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock properties)
    {
        if (propertyBlock is null)
            properties.Clear();
        else
            properties.CopyFrom(propertyBlock);
    }

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);
}
