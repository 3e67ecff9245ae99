using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>The material handling that the avatar's bodies, heads and racket share.</summary>
internal static class AvatarMaterials
{
    /// <summary>Gives each renderer a copy of its material, so that colouring it reaches no other renderer.</summary>
    public static void MakePrivate(MeshRenderer[] renderers)
    {
        foreach (var renderer in renderers)
            if (renderer.sharedMaterial is { } shared)
                renderer.material = shared.Clone();
    }

    public static void Paint(MeshRenderer[] renderers, Color color)
    {
        foreach (var renderer in renderers)
            if (renderer.material is { } material)
                material.color = color;
    }
}
