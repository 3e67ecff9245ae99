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
            stage.Tick();
        }

        public void Dispose() => stage.Dispose();
    }

    [Fact]
    public void TheFieldMirrorsTypingLiveAndAConfirmedNameIsSubmittedOnce()
    {
        using var rig = new Rig();
        rig.stage.Tick();
        Assert.Equal("Ann", rig.Shown);

        rig.stage.Tap(rig.input);
        Assert.True(rig.Keyboard.active);
        Assert.True(rig.input.isRecievingInput);
        // The entry opens empty, and the field shows it at once.
        Assert.Equal("", rig.input.value);
        Assert.Equal(1, rig.stage.Clicks);

        rig.Type("Bo");
        Assert.Equal("Bo", rig.Shown);
        rig.Type("b");
        Assert.Equal("Bob", rig.Shown);
        Assert.Equal(0, rig.submits);

        rig.Keyboard.Finish(KeyboardStatus.Done);
        rig.stage.Tick(5);
        Assert.Equal(1, rig.submits);
        Assert.Equal("Bob", rig.input.value);
        Assert.False(rig.input.isRecievingInput);
    }

    [Theory]
    [InlineData(KeyboardStatus.Done, "", "")]
    [InlineData(KeyboardStatus.Canceled, "Bo", "Bo")]
    [InlineData(KeyboardStatus.LostFocus, "Bo", "Bo")]
    [InlineData(KeyboardStatus.Canceled, "", "")]
    public void AnEmptyCancelledOrAbandonedEntryRaisesNothingAndKeepsWhatTheFieldLastShowed(KeyboardStatus end, string typed,
        string shown)
    {
        using var rig = new Rig();
        rig.stage.Tap(rig.input);
        rig.Type(typed);
        rig.Keyboard.Finish(end);
        rig.stage.Tick();

        Assert.Equal(0, rig.submits);
        Assert.Equal(shown, rig.input.value);
        Assert.False(rig.input.isRecievingInput);
        // The entry is no longer read.
        rig.Type("zzz");
        Assert.Equal(shown, rig.Shown);
    }

    [Theory]
    [InlineData("<color=red>Al</color>", "<color=red>Al</color>")]
    [InlineData("<sprite index=1>", "<sprite index=1>")]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123456789", "abcdefghijklmnopqrstuvwxyz012345")]
    public void TypedTextIsShownLiterallyAndLimitedToThirtyTwoCharacters(string typed, string shown)
    {
        using var rig = new Rig();
        rig.stage.Tap(rig.input);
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
