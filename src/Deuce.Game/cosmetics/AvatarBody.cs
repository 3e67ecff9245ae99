using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// One body model of a figure and its colour slots. The body's parts hang on bones that every body of the figure
/// shares, so showing the body switches its parts, not a subtree.
/// </summary>
public class AvatarBody : Behaviour
{
    /// <summary>The renderers of each colour slot, by slot index.</summary>
    public MeshRenderer[][] slots = [];

    public int skinIndex;
    public int shoesIndex = 1;
    public int shortsIndex = 2;
    public int topIndex = 3;

    /// <summary>Every part of the model, including those of a fixed colour: what is shown and hidden with it.</summary>
    public MeshRenderer[] parts = [];

    protected override void Awake()
    {
        foreach (var slot in slots)
            AvatarMaterials.MakePrivate(slot);
    }

    /// <param name="top">The shirt to wear instead of the profile's own, as chosen for the ground.</param>
    public void UpdateColors(AvatarProfile profile, Color? top = null)
    {
        // In this order, so that a later slot wins where two indices name the same one.
        PaintSlot(skinIndex, profile.skinColor);
        PaintSlot(shoesIndex, profile.shoesColor);
        PaintSlot(shortsIndex, profile.shortsColor);
        PaintSlot(topIndex, top ?? profile.topColor);
    }

    private void PaintSlot(int index, Color color)
    {
        if (index >= 0 && index < slots.Length)
            AvatarMaterials.Paint(slots[index], color);
    }

    /// <summary>
    /// Shows or hides the parts at once, and marks the body's object active or not. The parts are switched here rather
    /// than on enable and disable, which a figure dressed while its scene is still being built would not see yet.
    /// </summary>
    public void SetShown(bool shown)
    {
        sceneObject.SetActive(shown);
        foreach (var part in parts)
            if (part.IsAlive())
                part.enabled = shown;
    }
}
