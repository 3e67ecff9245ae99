using Deuce.Engine.Core;
using Deuce.Engine.UI;

/// <summary>A bare tap target: raises <see cref="m_OnClick"/> on a release that does not end a drag, with no feedback.</summary>
public class UIEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public readonly Signal m_OnClick = new();

    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.dragging)
            return;
        m_OnClick.Raise();
    }
}
