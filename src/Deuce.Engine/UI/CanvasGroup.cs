namespace Deuce.Engine.UI;

/// <summary>Opacity and pointer behaviour of an element and everything below it.</summary>
public sealed class CanvasGroup : Core.Behaviour
{
    public float alpha { get; set; } = 1f;

    /// <summary>Whether the widgets below react to the pointer.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>Whether the pointer can hit anything below; false lets it pass through to what lies under.</summary>
    public bool blocksRaycasts { get; set; } = true;
}
