/// <summary>
/// Checks the winner's and loser's lines and the final score line shown after a match. Build writes
/// the outcome, the change, both ratings and the opponent's name to the stage before it creates the
/// display, because UpdateResults reads them when it is called. The ratings passed in are those
/// from before the match, and the change is signed from the user's side; the opponent moves the
/// other way. The lines are compared either as raw text with their colour tags or, through Runs, as
/// the pieces the label parsed from them.
/// </summary>
public class ResultsTests
{
    private static UIResults Build(ScoreStage stage, bool userWon, int delta, int userRating, int opponentRating, string opponentName = "Robin")
    {
        stage.Game.userWon = userWon;
        stage.Game.userRatingDelta = delta;
        stage.User.rating = userRating;
        stage.Opponent.rating = opponentRating;
        stage.Opponent.playerName = opponentName;
        var results = ScoreWidgetFactory.CreateResults(stage.Canvas.transform);
        results.UpdateResults();
        return results;
    }

    /// <summary>
    /// A loser's floor at 0 does not reduce the winner's gain: at 10 against 100 with a change of
    /// 75, the winner goes to 175 with +75 while the loser shows only -10. A loser with exactly 128
    /// loses all of it and still shows -128.
    /// </summary>
    [Theory]
    // A loss from 1000 against 1100: both sides move by the same 25.
    [InlineData(false, -25, 1000, 1100, "Robin  <color=#B7B7B7>1125<color=#51D949> +25", "You  <color=#B7B7B7>975<color=red> -25")]
    [InlineData(true, 128, 1000, 1100, "You  <color=#B7B7B7>1128<color=#51D949> +128", "Robin  <color=#B7B7B7>972<color=red> -128")]
    // A loser with less rating than the change stops at 0 and shows the loss it really had: none at all from 0.
    [InlineData(false, -75, 10, 100, "Robin  <color=#B7B7B7>175<color=#51D949> +75", "You  <color=#B7B7B7>0<color=red> -10")]
    [InlineData(false, -72, 0, 40, "Robin  <color=#B7B7B7>112<color=#51D949> +72", "You  <color=#B7B7B7>0")]
    [InlineData(true, 128, 1000, 100, "You  <color=#B7B7B7>1128<color=#51D949> +128", "Robin  <color=#B7B7B7>0<color=red> -100")]
    [InlineData(true, 128, 1000, 128, "You  <color=#B7B7B7>1128<color=#51D949> +128", "Robin  <color=#B7B7B7>0<color=red> -128")]
    // No change has no sign.
    [InlineData(true, 0, 500, 500, "You  <color=#B7B7B7>500", "Robin  <color=#B7B7B7>500")]
    public void TheLinesShowEachSidesRatingAfterTheMatchAndTheChange(bool userWon, int delta, int user, int opponent, string winner, string loser)
    {
        var results = Build(new ScoreStage(), userWon, delta, user, opponent);

        Assert.Equal(winner, results.winnerText!.text);
        Assert.Equal(loser, results.loserText!.text);
    }

    [Theory]
    [InlineData(true, 4, 2, "You won 4 points to 2")]
    [InlineData(false, 3, 5, "You lost 3 points to 5")]
    public void TheFinalScoreComesFirstTheUsersPointsBeforeTheOpponents(bool userWon, int user, int opponent, string line)
    {
        var stage = new ScoreStage();
        stage.User.score = user;
        stage.Opponent.score = opponent;
        var results = Build(stage, userWon, userWon ? 20 : -20, 1000, 1000);
        // The score line is given a label borrowed from a second results object. Build has already
        // updated once without that label, so the update has to run again to fill it.
        results.scoreText = ScoreWidgetFactory.CreateResults(stage.Canvas.transform).winnerText;
        results.UpdateResults();

        Assert.Equal(line, results.scoreText!.text);
    }

    [Fact]
    public void TheRatingIsGreyAndTheChangeGreenForTheWinnerAndRedForTheLoser()
    {
        var results = Build(new ScoreStage(), true, 30, 1000, 1000);

        var grey = Deuce.Engine.Math.Color.Hex("#B7B7B7");
        // A null colour means that the run has no colour tag of its own. The blank before +30
        // stands after the second tag and so belongs to the green run.
        Assert.Equal([("You  ", (Deuce.Engine.Math.Color?)null), ("1030", grey), (" +30", Deuce.Engine.Math.Color.Hex("#51D949"))], Runs(results.winnerText!));
        Assert.Equal([("Robin  ", null), ("970", grey), (" -30", Deuce.Engine.Math.Color.Red)], Runs(results.loserText!));
    }

    [Theory]
    [InlineData(true, "<color=red>Eve")]
    [InlineData(false, "<sprite index=1>")]
    public void AnOpponentNameWithTagsIsShownLiterally(bool userWon, string name)
    {
        var results = Build(new ScoreStage(), userWon, userWon ? 10 : -10, 1000, 1000, name);

        // The opponent stands on the loser's line when the user won and on the winner's line
        // otherwise.
        var line = userWon ? results.loserText! : results.winnerText!;
        var runs = Runs(line);
        Assert.Equal((name + "  ", (Deuce.Engine.Math.Color?)null), runs[0]);
        Assert.DoesNotContain(line.parsedText.Runs.ToArray(), run => run.IsSprite);
    }

    /// <summary>
    /// Start and Length index into the parsed characters, which no longer contain the tags, so the
    /// pieces are cut from there and not from the label's raw text.
    /// </summary>
    private static List<(string Text, Deuce.Engine.Math.Color? Color)> Runs(Deuce.Engine.UI.Label label)
    {
        var parsed = label.parsedText;
        return parsed.Runs.ToArray()
            .Select(run => (parsed.Characters.Substring(run.Start, run.Length), run.HasColor ? run.Color : (Deuce.Engine.Math.Color?)null))
            .ToList();
    }
}
