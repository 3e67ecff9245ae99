using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;

/// <summary>
/// The name field: a release opens the platform's keyboard with an empty text, the field shows the typing as it
/// happens, and a confirmed non-empty text raises <see cref="m_OnInputSubmitted"/>. Cancelling or leaving the entry
/// keeps whatever the field last showed and raises nothing.
/// </summary>
public class UIInputField : UIButton
{
    public const int CharacterLimit = 32;

    private bool recievingInput;
    private IOnScreenKeyboard? keyboard;
    private Routine? keyboardRoutine;
    private string _value = "";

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
        if (contentText is not null)
            contentText.text = RichText.Escape(_value);
    }

    private IEnumerator<Wait> HandleKeyboard()
    {
        recievingInput = true;
        keyboard = World.OnScreenKeyboard;
        keyboard.Open("", CharacterLimit);
        while (true)
        {
            switch (keyboard.status)
            {
                case KeyboardStatus.Canceled or KeyboardStatus.LostFocus:
                    recievingInput = false;
                    break;
                case KeyboardStatus.Visible:
                    if (!ReferenceEquals(keyboard.text, _value))
                        value = keyboard.text;
                    break;
                case KeyboardStatus.Done:
                    var text = keyboard.text;
                    if (!string.IsNullOrEmpty(text))
                    {
                        value = text;
                        m_OnInputSubmitted.Raise();
                    }
                    recievingInput = false;
                    break;
            }
            if (!recievingInput)
                yield break;
            yield return Wait.NextFrame;
        }
    }

    protected override void OnDisable()
    {
        // The routine stops with the object, so an entry left open would never be read.
        if (recievingInput)
            keyboard?.Close();
        recievingInput = false;
    }
}
