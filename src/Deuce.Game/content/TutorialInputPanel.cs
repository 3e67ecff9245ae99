using Deuce.Engine.UI;

/// <summary>
/// The tutorial's touch surface. While an instruction is up, a tap confirms it and play starts; this stands in for
/// the instruction screen's button until the tutorial has its own screens.
/// </summary>
public class TutorialInputPanel : InputPanel
{
    public override void OnPointerUp(PointerEventData eventData)
    {
        if (TutorialManager.Instance is { tutorialState: TutorialState.Instruction } tutorial)
        {
            tutorial.StartGameplay();
            return;
        }
        base.OnPointerUp(eventData);
    }
}
