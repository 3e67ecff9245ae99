using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// A two-state button. A tap flips it; a release 5 pixels or more from the press is a drag and keeps the value, but
/// still raises the click. Listeners run after the flip, so they read the new value.
/// </summary>
public class UIToggle : UIButton
{
    /// <summary>Pointer travel, in screen pixels, from which a release no longer flips the toggle.</summary>
    public const float FlipDistance = 5f;

    private bool _value;

    /// <summary>Background colour while off and not pressed; on shows <see cref="UIButton.defaultColor"/>.</summary>
    public Color falseColor = Color.White;

    public Color falseContentColor = Color.White;

    /// <summary>Names the state in words, so that it never rests on colour alone.</summary>
    public Label? stateText;

    public const string OnWord = "ON";
    public const string OffWord = "OFF";

    public bool value
    {
        get => _value;
        set
        {
            _value = value;
            UpdateColors();
            WriteState();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        WriteState();
    }

    public override Color color => _value ? defaultColor : falseColor;

    public override Color contentColor => _value ? defaultContentColor : falseContentColor;

    public override void OnPointerUp(PointerEventData eventData)
    {
        if (Vec2.Distance(eventData.position, eventData.pressPosition) < FlipDistance)
        {
            _value = !_value;
            UpdateColors();
            WriteState();
        }
        base.OnPointerUp(eventData);
    }

    private void WriteState()
    {
        if (stateText is not null)
            stateText.text = _value ? OnWord : OffWord;
    }
}
