using Deuce.Desktop.Hosting;

namespace Deuce.Desktop.Tests;

public sealed class PauseRuleTests
{
    // Each step is (minimised, focused) as the window reports it in one frame; the last step's answer is checked.
    [Theory]
    [InlineData(false, "run", "focused")]
    [InlineData(false, "pause", "focused", "unfocused")]
    [InlineData(false, "run", "focused", "unfocused", "focused")]
    [InlineData(false, "pause", "minimised")]
    [InlineData(false, "pause", "focused", "minimised")]
    // Never told it has focus (no window manager, or one that focuses nothing new): the game must not sit frozen.
    [InlineData(false, "run", "unfocused", "unfocused")]
    // A scripted run ignores focus, which another window on the same display may take; minimising still pauses.
    [InlineData(true, "run", "focused", "unfocused")]
    [InlineData(true, "pause", "focused", "minimised")]
    public void The_clock_stands_still_when_minimised_or_after_losing_the_focus_it_had(bool scripted, string expected, params string[] frames)
    {
        var rule = new PauseRule(scripted);
        bool paused = false;
        foreach (string frame in frames)
            paused = rule.ShouldPause(minimised: frame == "minimised", focused: frame == "focused");

        Assert.Equal(expected == "pause", paused);
    }

    // The last frame's window and what the game can do with it: a match shows its pause screen, the menu freezes.
    [Theory]
    [InlineData("unfocused", true, true, "pause the game")]
    [InlineData("unfocused", false, true, "freeze")]
    [InlineData("unfocused", true, false, "run")]
    [InlineData("minimised", true, true, "freeze")]
    [InlineData("focused", true, true, "run")]
    public void A_scene_with_a_pause_screen_shows_it_on_losing_the_focus_instead_of_freezing(
        string last, bool gameCanPause, bool pauseOnFocusLoss, string expected)
    {
        var rule = new PauseRule(scripted: false);
        rule.Decide(minimised: false, focused: true, gameCanPause, pauseOnFocusLoss);

        var away = rule.Decide(minimised: last == "minimised", focused: last == "focused", gameCanPause, pauseOnFocusLoss);

        Assert.Equal(expected switch { "pause the game" => WindowAway.PauseGame, "freeze" => WindowAway.Freeze, _ => WindowAway.No }, away);
    }
}
