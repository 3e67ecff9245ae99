using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The bones of a player figure and its renderers grouped by the colour that dresses them. Every renderer has its own
/// material, so two figures, or two parts of one figure, are recoloured independently.
/// </summary>
public sealed class PlayerFigure
{
    public required Transform root;
    public required Transform hips;
    public required Transform torso;
    public required Transform neck;

    /// <summary>The bone the head looks with; the head model is its only child, so that it can be replaced.</summary>
    public required Transform head;

    public required Transform headModel;
    public required Transform upperArmRight;
    public required Transform forearmRight;
    public required Transform handRight;
    public required Transform upperArmLeft;
    public required Transform forearmLeft;
    public required Transform handLeft;
    public required Transform upperLegRight;
    public required Transform lowerLegRight;
    public required Transform footRight;
    public required Transform upperLegLeft;
    public required Transform lowerLegLeft;
    public required Transform footLeft;

    /// <summary>The racket, a child of the right hand, its origin at the centre of the strings.</summary>
    public required Transform racket;

    public required Transform shadow;

    public required FigureBody maleBody;
    public required FigureBody femaleBody;

    public required MeshRenderer[] headSkin;
    public required MeshRenderer[] hair;

    /// <summary>Racket colour slot 0: the frame and throat.</summary>
    public required MeshRenderer[] racketFrame;

    /// <summary>Racket colour slot 1: the handle and the strings.</summary>
    public required MeshRenderer[] racketAccent;

    /// <summary>Sets the colour of every renderer of one slot.</summary>
    public static void Paint(MeshRenderer[] slot, Color color)
    {
        foreach (var renderer in slot)
            renderer.material!.color = color;
    }
}
