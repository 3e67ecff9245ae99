/*
 * Drives a text input field with a scripted keyboard and checks what the player sees, which value
 * the field keeps and how often it raises a submit. Rig builds the stage and a field that holds
 * "Ann", and counts the submits. An entry test taps the field to open the entry, changes the
 * keyboard's text through Type, then ends it with Finish and a tick in which the field reacts, or
 * hides the field instead. The seen text and the kept value are checked apart because they can
 * differ.
 */
using Deuce.Engine.Platform;

public class InputFieldTests
{
    private sealed class Rig : IDisposable
    {
        public readonly WidgetStage stage = new();
        public readonly UIInputField input;
        public int submits;

        public Rig()
        {
            input = WidgetFactory.CreateInputField(stage.Root, "Ann", Vec2.Zero);
            input.m_OnInputSubmitted.AddListener(() => submits++);
        }

        public ScriptedKeyboard Keyboard => stage.Keyboard;

        /// <summary>What the player sees in the field.</summary>
        public string Shown => input.contentText!.parsedText.Characters;

        public void Type(string text)
        {
            Keyboard.Type(text);
            // The field takes the typed text over on a frame, so the tick has to come before a
            // test reads Shown.
            stage.Tick();
        }

        public void Dispose() => stage.Dispose();
    }

    [Fact]
    public void TheEntryOpensWithTheNameMirrorsTypingLiveAndAConfirmedNameIsSubmittedOnce()
    {
        using var rig = new Rig();
        rig.stage.Tick();
        Assert.Equal("Ann", rig.Shown);

        rig.stage.Tap(rig.input);
        Assert.True(rig.Keyboard.active);
        Assert.True(rig.input.isRecievingInput);
        Assert.Equal("Ann", rig.Keyboard.text);
        Assert.Equal(1, rig.stage.Clicks);

        rig.Type("ie");
        Assert.Equal("Annie", rig.Shown);
        // Typing adds to what the keyboard holds, "Ann" plus "ie" giving "Annie", so the text is
        // cleared before a new name.
        rig.Keyboard.Clear();
        rig.Type("Bob");
        Assert.Equal("Bob", rig.Shown);
        Assert.Equal(0, rig.submits);

        rig.Keyboard.Finish(KeyboardStatus.Done);
        // Five frames instead of one, so that a submit repeated on later frames would be counted.
        rig.stage.Tick(5);
        Assert.Equal(1, rig.submits);
        Assert.Equal("Bob", rig.input.value);
        Assert.False(rig.input.isRecievingInput);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnEntryWithABoxOfItsOwnHidesTheFieldUntilItEnds(bool ownBox)
    {
        using var rig = new Rig();
        rig.Keyboard.showsText = ownBox;
        rig.stage.Tick();

        rig.stage.Tap(rig.input);
        rig.Type("ie");
        Assert.Equal(!ownBox, rig.input.shown);

        rig.Keyboard.Finish(KeyboardStatus.Done);
        rig.stage.Tick(2);
        Assert.True(rig.input.shown);
        Assert.Equal("Annie", rig.Shown);
    }

    // Whatever was typed, an entry that is not confirmed with a name puts back the one it opened with.
    [Theory]
    [InlineData(KeyboardStatus.Done, "")]
    [InlineData(KeyboardStatus.Done, "   ")]
    [InlineData(KeyboardStatus.Canceled, "Bo")]
    [InlineData(KeyboardStatus.LostFocus, "Bo")]
    [InlineData(KeyboardStatus.Canceled, "")]
    public void AnEmptyCancelledOrAbandonedEntryRaisesNothingAndPutsBackTheName(KeyboardStatus end, string typed)
    {
        using var rig = new Rig();
        rig.stage.Tap(rig.input);
        rig.Keyboard.Clear();
        rig.Type(typed);
        // Even a blank entry is mirrored while it is open, so it is the end of the entry that
        // brings "Ann" back.
        Assert.Equal(typed, rig.Shown);
        rig.Keyboard.Finish(end);
        rig.stage.Tick();

        Assert.Equal(0, rig.submits);
        Assert.Equal(("Ann", "Ann"), (rig.input.value, rig.Shown));
        Assert.False(rig.input.isRecievingInput);
        // The entry is no longer read.
        rig.Type("zzz");
        Assert.Equal("Ann", rig.Shown);
    }

    [Fact]
    public void AFieldHiddenDuringAnEntryPutsBackTheName()
    {
        using var rig = new Rig();
        rig.stage.Tap(rig.input);
        rig.Type("xyz");
        // No tick follows, so the name has to be back as soon as the object is deactivated.
        rig.input.sceneObject.SetActive(false);
        Assert.Equal("Ann", rig.input.value);
    }

    /// <summary>
    /// The size drops from 56 towards the minimum of 36, and only a name too wide even at 36 is
    /// cut. The third name keeps 23 letters and an ellipsis; the fourth has blanks at the cut,
    /// which are dropped so that the ellipsis follows the W.
    /// </summary>
    [Theory]
    [InlineData("Ann", "Ann", 56f)]
    [InlineData("Alexandra Smithfield", "Alexandra Smithfield", 44f)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZABCDEF", "ABCDEFGHIJKLMNOPQRSTUVW\u2026", 36f)]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVW   XYZABC", "ABCDEFGHIJKLMNOPQRSTUVW\u2026", 36f)]
    public void ANameTooWideForTheFieldShrinksThenIsCut(string name, string shown, float size)
    {
        using var rig = new Rig();
        rig.input.contentText!.fontSize = 56f;
        rig.input.minFontSize = 36f;
        rig.input.value = name;

        Assert.Equal((shown, size), (rig.Shown, rig.input.contentText.fontSize));
        // The cut affects only the display; the value keeps the full name.
        Assert.Equal(name, rig.input.value);
        float width = rig.input.contentText.rectTransform.rect.width;
        Assert.True(rig.stage.World.TextMeasure.Width(rig.Shown, size) <= width);
        // A shorter name afterwards is shown at full size again.
        rig.input.value = "Bo";
        Assert.Equal(("Bo", 56f), (rig.Shown, rig.input.contentText.fontSize));
    }

    /// <summary>
    /// The last case types 36 characters and keeps 32: the 26 letters and the digits 0 to 5.
    /// </summary>
    [Theory]
    [InlineData("<color=red>Al</color>", "<color=red>Al</color>")]
    [InlineData("<sprite index=1>", "<sprite index=1>")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    public void TypedTextIsShownLiterallyAndLimitedToThirtyTwoCharacters(string typed, string shown)
    {
        using var rig = new Rig();
        rig.stage.Tap(rig.input);
        rig.Keyboard.Clear();
        rig.Type(typed);
        rig.Keyboard.Finish(KeyboardStatus.Done);
        rig.stage.Tick();

        Assert.Equal(shown, rig.input.value);
        Assert.Equal(shown, rig.Shown);
        Assert.Equal(1, rig.submits);
    }

    [Fact]
    public void HidingTheFieldDuringAnEntryClosesTheKeyboard()
    {
        using var rig = new Rig();
        rig.stage.Tap(rig.input);
        rig.input.sceneObject.SetActive(false);
        Assert.False(rig.Keyboard.active);
        Assert.False(rig.input.isRecievingInput);
    }
}
