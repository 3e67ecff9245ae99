namespace Deuce.Engine.Platform;

public enum KeyboardStatus
{
    Visible,
    Done,
    Canceled,
    LostFocus,
}

/// <summary>A text entry shown over the game, like a phone's on-screen keyboard.</summary>
public interface IOnScreenKeyboard
{
    /// <summary>Opens the entry with the starting text; replaces any entry that is open.</summary>
    void Open(string text, int characterLimit);

    /// <summary>The text as typed so far.</summary>
    string text { get; }

    KeyboardStatus status { get; }

    bool active { get; }

    /// <summary>Whether the entry shows the text in a box of its own, so that the field it edits need not.</summary>
    bool showsText => false;

    void Close();
}

/// <summary>An entry driven by code, for tests and headless runs.</summary>
public sealed class ScriptedKeyboard : IOnScreenKeyboard
{
    private int limit;

    public string text { get; private set; } = "";

    public KeyboardStatus status { get; private set; } = KeyboardStatus.Done;

    public bool active => status == KeyboardStatus.Visible;

    /// <summary>Set by a test to stand for an entry with a box of its own.</summary>
    public bool showsText { get; set; }

    public void Open(string value, int characterLimit)
    {
        limit = characterLimit;
        text = Limit(value);
        status = KeyboardStatus.Visible;
    }

    public void Type(string value) => text = Limit(text + value);

    /// <summary>Erases what the entry holds, as a player clearing the box would.</summary>
    public void Clear() => text = "";

    public void Finish(KeyboardStatus how) => status = how;

    public void Close() => status = KeyboardStatus.Done;

    private string Limit(string value) => limit > 0 && value.Length > limit ? value[..limit] : value;
}
