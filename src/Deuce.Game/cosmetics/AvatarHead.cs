using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>A head model's colour slots: the renderers of its skin and of its hair.</summary>
public class AvatarHead : Behaviour
{
    public MeshRenderer[] skinRenderers = [];
    public MeshRenderer[] hairRenderers = [];

    /// <summary>Copies of the materials, so that colouring this head leaves any other head built alike unchanged.</summary>
    protected override void Awake()
    {
        AvatarMaterials.MakePrivate(skinRenderers);
        AvatarMaterials.MakePrivate(hairRenderers);
    }

    public void UpdateColors(AvatarProfile profile)
    {
        AvatarMaterials.Paint(skinRenderers, profile.skinColor);
        AvatarMaterials.Paint(hairRenderers, profile.hairColor);
    }
}
