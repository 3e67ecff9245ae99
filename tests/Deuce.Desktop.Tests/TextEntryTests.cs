/*
 * Drives DesktopKeyboard with scripted input and no window: a test opens an entry, passes one
 * Frame per Update call, then checks status, active and text. A Frame turns a short step word into
 * what one frame would report, so the script "Ann|back|enter" becomes three updates. Presses are
 * worked out from the keyboard's own layout, so they stay inside or outside the text box if that
 * layout changes.
 */
using System.Numerics;
using Deuce.Desktop.Hosting;
using Deuce.Engine.Platform;

namespace Deuce.Desktop.Tests;

/// <summary>The desktop's text entry as a state machine, fed scripted frames of keyboard and mouse input.</summary>
public sealed class TextEntryTests
{
    /// <summary>
    /// Frame lays out its presses in this rectangle and the tests pass the same one to Update. With
    /// two different rectangles, a press meant for inside the box could land outside it.
    /// </summary>
    private static readonly PixelRect Viewport = new(100, 0, 540, 960);

    /// <summary>One frame: characters typed, then the keys and a press, as the window would report them.</summary>
    private sealed class Frame : ITextEntryInput
    {
        private readonly Queue<int> characters = new();

        /// <summary>
        /// The step is compared whole with the reserved words first, so a script can't type "back"
        /// or "esc" as text; every other step falls through to typing.
        /// </summary>
        public Frame(string step)
        {
            var box = DesktopKeyboard.Layout(Viewport).Box;
            switch (step)
            {
                case "back":
                    BackspacePressed = true;
                    break;
                case "enter":
                    EnterPressed = true;
                    break;
                case "esc":
                    EscapePressed = true;
                    break;
                case "press in":
                    // Two units in from the right edge, halfway down, so the press is inside the
                    // box but close to its border.
                    PressPosition = new Vector2(box.X + box.Width - 2, box.Y + box.Height / 2);
                    break;
                case "press out":
                    // Centred across the box and two units below it, so only the vertical position
                    // puts the press outside.
                    PressPosition = new Vector2(box.X + box.Width / 2, box.Y + box.Height + 2);
                    break;
                default:
                    // "Ann" types those characters; "Ann+enter" types them and confirms in the same frame.
                    var parts = step.Split('+');
                    // Queues whole code points, not UTF-16 units: "😀" is one entry, where a loop
                    // over chars would queue two surrogate halves.
                    foreach (var rune in parts[0].EnumerateRunes())
                        characters.Enqueue(rune.Value);
                    EnterPressed = parts.Length > 1 && parts[1] == "enter";
                    break;
            }
        }

        /// <summary>
        /// Zero means nothing more was typed this frame. Reading empties the queue, so a Frame
        /// serves for one update only.
        /// </summary>
        public int NextCharacter() => characters.Count > 0 ? characters.Dequeue() : 0;

        public bool BackspacePressed { get; }

        public bool EnterPressed { get; }

        public bool EscapePressed { get; }

        public Vector2? PressPosition { get; }
    }

    [Theory]
    [InlineData("", KeyboardStatus.Visible, "")]
    [InlineData("A|n|n", KeyboardStatus.Visible, "Ann")]
    [InlineData("Anna|back|back|e|enter", KeyboardStatus.Done, "Ane")]
    [InlineData("Ann+enter", KeyboardStatus.Done, "Ann")]
    [InlineData("back|enter", KeyboardStatus.Done, "")]
    [InlineData("Ann|esc", KeyboardStatus.Canceled, "Ann")]
    [InlineData("Ann|press in|y", KeyboardStatus.Visible, "Anny")]
    [InlineData("Ann|press out|y", KeyboardStatus.LostFocus, "Ann")]
    [InlineData("Ann|enter|y|back", KeyboardStatus.Done, "Ann")]
    [InlineData("Zoë Ł|Ž", KeyboardStatus.Visible, "Zoë ŁŽ")]
    [InlineData("a\tb\u0007c😀d漢\u0085\u2028", KeyboardStatus.Visible, "abc😀d漢")]
    [InlineData("Σοφία|\n|Ж", KeyboardStatus.Visible, "ΣοφίαЖ")]
    [InlineData("A😀|back", KeyboardStatus.Visible, "A")]
    [InlineData("<color=red>", KeyboardStatus.Visible, "<color=red>")]
    public void Typing_shows_at_once_and_Enter_Escape_or_a_press_outside_ends_the_entry(string script, KeyboardStatus status, string text)
    {
        var keyboard = new DesktopKeyboard();
        keyboard.Open("", 32);
        // Dropping empty entries makes the script "" run no update, so the first row checks the
        // state straight after Open.
        foreach (string step in script.Split('|', StringSplitOptions.RemoveEmptyEntries))
            keyboard.Update(new Frame(step), Viewport);

        Assert.Equal(status, keyboard.status);
        Assert.Equal(status == KeyboardStatus.Visible, keyboard.active);
        Assert.Equal(text, keyboard.text);
    }

    /// <summary>
    /// Limits of 0 and 100 both end at 32: zero means the full allowance, not an entry that takes
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(32, 40, 32)]
    [InlineData(0, 40, 32)]
    [InlineData(100, 40, 32)]
    [InlineData(5, 8, 5)]
    public void The_entry_takes_no_more_than_its_limit_and_never_more_than_32(int limit, int typed, int kept)
    {
        var keyboard = new DesktopKeyboard();
        keyboard.Open("", limit);
        keyboard.Update(new Frame(new string('x', typed)), Viewport);

        Assert.Equal(new string('x', kept), keyboard.text);

        // The limit also cuts the text an entry is opened with: 8 characters under a limit of 5
        // leave 5.
        keyboard.Open(new string('y', typed), limit);
        Assert.Equal(new string('y', kept), keyboard.text);
    }

    [Fact]
    public void Opening_again_starts_a_fresh_entry_and_a_closed_one_ignores_input()
    {
        // A keyboard that was never opened already reports Done with empty text, and drops what is
        // typed.
        var keyboard = new DesktopKeyboard();
        keyboard.Update(new Frame("early"), Viewport);
        Assert.Equal(KeyboardStatus.Done, keyboard.status);
        Assert.Equal("", keyboard.text);

        keyboard.Open("Bo", 32);
        keyboard.Update(new Frame("b"), Viewport);
        keyboard.Update(new Frame("esc"), Viewport);
        // The cancelled entry still holds its text, so opening again has to clear both the text
        // and the Canceled status.
        keyboard.Open("", 32);
        Assert.Equal(KeyboardStatus.Visible, keyboard.status);
        Assert.Equal("", keyboard.text);

        keyboard.Close();
        keyboard.Update(new Frame("late"), Viewport);
        Assert.Equal(KeyboardStatus.Done, keyboard.status);
        Assert.Equal("", keyboard.text);
    }
}
