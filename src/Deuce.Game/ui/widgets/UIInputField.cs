using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;

/// <summary>
/// The name field: a release opens the platform's keyboard with the current text, the field shows the typing as it
/// happens, and a confirmed non-blank text raises <see cref="m_OnInputSubmitted"/>. Cancelling or leaving the entry,
/// or confirming a blank one, puts back the text it opened with and raises nothing, so the field never shows what was
/// not kept.
/// </summary>
public class UIInputField : UIButton
{
    public const int CharacterLimit = 32;

    private bool recievingInput;
    private IOnScreenKeyboard? keyboard;
    private Routine? keyboardRoutine;
    private string _value = "";
    private string valueBeforeEntry = "";

    /// <summary>Above zero, a text too wide for the field shrinks down to this size, and is then cut with an ellipsis.</summary>
    public float minFontSize;

    private float fullFontSize;

    /// <summary>Raised once per confirmed, non-empty entry.</summary>
    public readonly Signal m_OnInputSubmitted = new();

    /// <summary>The text; writing it also shows it in the label, always literally.</summary>
    public string value
    {
        get => _value;
        set
        {
            _value = value ?? "";
            UpdateText(_value);
        }
    }

    /// <summary>A keyboard entry is in progress.</summary>
    public bool isRecievingInput => recievingInput;

    public override void OnPointerUp(PointerEventData eventData)
    {
        // A second entry replaces the first: two polls of one keyboard would submit twice.
        StopRoutine(keyboardRoutine);
        keyboardRoutine = StartRoutine(HandleKeyboard());
        base.OnPointerUp(eventData);
    }

    /// <summary>Shows the current value; the argument is not used.</summary>
    public void UpdateText(string text)
    {
        if (contentText is null)
            return;
        if (minFontSize <= 0f)
        {
            contentText.text = RichText.Escape(_value);
            return;
        }
        if (fullFontSize <= 0f)
            fullFontSize = contentText.fontSize;
        var (shown, size) = TextFit.Fit(_value, contentText.rectTransform.rect.width, fullFontSize, minFontSize,
            World.TextMeasure);
        contentText.fontSize = size;
        contentText.text = RichText.Escape(shown);
    }

    private IEnumerator<Wait> HandleKeyboard()
    {
        recievingInput = true;
        valueBeforeEntry = _value;
        keyboard = World.OnScreenKeyboard;
        keyboard.Open(_value, CharacterLimit);
        // Two copies of the name, the field's and the entry's, would read as two fields.
        SetShown(!keyboard.showsText);
        while (true)
        {
            switch (keyboard.status)
            {
                case KeyboardStatus.Canceled or KeyboardStatus.LostFocus:
                    value = valueBeforeEntry;
                    recievingInput = false;
                    break;
                case KeyboardStatus.Visible:
                    if (!ReferenceEquals(keyboard.text, _value))
                        value = keyboard.text;
                    break;
                case KeyboardStatus.Done:
                    var text = keyboard.text;
                    if (string.IsNullOrWhiteSpace(text))
                    {
                        value = valueBeforeEntry;
                    }
                    else
                    {
                        value = text;
                        m_OnInputSubmitted.Raise();
                    }
                    recievingInput = false;
                    break;
            }
            if (!recievingInput)
            {
                SetShown(true);
                yield break;
            }
            yield return Wait.NextFrame;
        }
    }

    protected override void OnDisable()
    {
        // The routine stops with the object, so an entry left open would never be read.
        if (recievingInput)
        {
            keyboard?.Close();
            value = valueBeforeEntry;
        }
        recievingInput = false;
        SetShown(true);
    }

    /// <summary>Whether the field is seen; hidden it still holds its place and its entry.</summary>
    public bool shown => sceneObject.GetComponent<CanvasGroup>() is not { alpha: 0f };

    private void SetShown(bool visible)
    {
        var group = sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        group.alpha = visible ? 1f : 0f;
    }
}
