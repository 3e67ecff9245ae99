/*
 * Provides the stage that the score widget tests share and uses it to check the scoreboard's
 * words, pops and sound. A test sets points and match flags through Score; the flags are not
 * worked out from the points, so a deuce or a finished game has to be passed in. UpdateScoreTexts
 * then refreshes the labels at once, while UpdateScore(true) reveals the new words after about a
 * second of ticks. Shown and Scale read the result back from the labels.
 */
using Deuce.Engine.Audio;
using Deuce.Engine.UI;

/// <summary>
/// A bare headless world for the score widgets: the packed assets, an audio manager that records what plays, a canvas,
/// and a match manager with two teams but no court, whose scores and results the tests set directly.
/// </summary>
internal sealed class ScoreStage
{
    public const float Frame = TestDriver.DefaultFrameTime;

    public ScoreStage(PlayerData? record = null)
    {
        // The scene objects below are created without being handed a world, so the world has to
        // exist before them.
        World = new World(1);
        Driver = new TestDriver(World);
        GameContent.Register(World);
        Audio = new RecordingAudioBackend();
        // The recorder is put in before the audio objects are built and before the first tick, so
        // that it is in place for whatever they play.
        World.Audio.Backend = Audio;
        // The record is set before any scene object exists, so a widget created later finds it.
        // Without one, the application's player data is left as it is.
        if (record is not null)
            ApplicationManager.applicationData.playerData = record;
        AudioShellBuilder.Build();
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        Game = new SceneObject("GameManager").AddComponent<GameManager>();
        // The manager's set-up runs with no teams and so leaves the match alone.
        Tick();
        User = new SceneObject("User team").AddComponent<Team>();
        Opponent = new SceneObject("Opponent team").AddComponent<Team>();
        Game.userTeam = User;
        Game.opponentTeam = Opponent;
        User.playerName = "Sam";
        Opponent.playerName = "Robin";
    }

    public World World { get; }

    public TestDriver Driver { get; }

    public RecordingAudioBackend Audio { get; }

    public Canvas Canvas { get; }

    public GameManager Game { get; }

    public Team User { get; }

    public Team Opponent { get; }

    public float Now => World.Time.time;

    public int Played(string clip) => Audio.Playbacks.Count(p => p.clipName == clip);

    public void Tick(int frames = 1) => Driver.Tick(frames);

    /// <inheritdoc cref="TestDriver.Until"/>
    public void Until(string what, Func<bool> condition, int maxFrames = 600) => Driver.Until(what, condition, maxFrames);

    /// <summary>
    /// The flags are written on each call, so leaving them out also clears a deuce or a finished
    /// game set earlier.
    /// </summary>
    public void Score(int user, int opponent, bool complete = false, bool deuce = false)
    {
        User.score = user;
        Opponent.score = opponent;
        Game.isComplete = complete;
        Game.isDeuce = deuce;
    }
}

public class ScoreboardTests
{
    private static (ScoreStage Stage, UIScoreboard Board) Build()
    {
        var stage = new ScoreStage();
        return (stage, ScoreWidgetFactory.CreateScoreboard(stage.Canvas.transform));
    }

    /// <summary>The side words, or null for a side that is hidden, and the centre.</summary>
    private static (string? User, string? Opponent, string Central) Shown(UIScoreboard board) =>
        (board.userScore!.sceneObject.activeSelf ? board.userScore.text : null,
         board.opponentScore!.sceneObject.activeSelf ? board.opponentScore.text : null,
         board.centralScore!.text);

    private static float Scale(Label label) => label.transform.localScale.X;

    /// <summary>
    /// Points 0 to 3 read 0, 15, 30 and 40. Beyond that only the lead matters: at 5 to 6 the
    /// opponent has AD and the user 40. At deuce and after the game the sides are hidden and the
    /// centre has the word.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, "0", "0", "-")]
    [InlineData(1, 0, false, false, "15", "0", "-")]
    [InlineData(3, 2, false, false, "40", "30", "-")]
    [InlineData(2, 3, false, false, "30", "40", "-")]
    [InlineData(3, 3, false, true, null, null, "Deuce")]
    [InlineData(4, 3, false, false, "AD", "40", "-")]
    [InlineData(5, 6, false, false, "40", "AD", "-")]
    [InlineData(4, 4, false, true, null, null, "Deuce")]
    [InlineData(4, 1, true, false, null, null, "Game")]
    [InlineData(2, 4, true, false, null, null, "Game")]
    public void TheScoreIsShownInTennisWords(int user, int opponent, bool complete, bool deuce, string? userWord, string? opponentWord, string central)
    {
        var (stage, board) = Build();
        stage.Score(user, opponent, complete, deuce);

        board.UpdateScoreTexts(false);

        Assert.Equal((userWord, opponentWord, central), Shown(board));
        Assert.Equal("Robin", board.opponentName!.text);
    }

    [Fact]
    public void AtDeuceTheHiddenSidesKeepTheirWordsAndComeBackWithTheNextAdvantage()
    {
        var (stage, board) = Build();
        stage.Score(4, 3);
        board.UpdateScoreTexts(false);
        stage.Score(4, 4, deuce: true);
        board.UpdateScoreTexts(false);

        Assert.Equal((null, null, "Deuce"), Shown(board));
        // The words left under the hidden sides are those of 4 to 3, from the update before the
        // deuce.
        Assert.Equal(("AD", "40"), (board.userScore!.text, board.opponentScore!.text));

        // Score is called without the deuce flag, which clears it and lets the sides come back.
        stage.Score(4, 5);
        board.UpdateScoreTexts(false);
        Assert.Equal(("40", "AD", "-"), Shown(board));
    }

    [Fact]
    public void TheAnimatedUpdateRevealsTheScoreAfterASecondAndPopsOnlyTheChangedWord()
    {
        var (stage, board) = Build();
        stage.Score(2, 2);
        // This plain update puts up 30 and 30 first, so that the animated one has old words to
        // keep on show and to compare with.
        board.UpdateScoreTexts(false);
        stage.Score(3, 2);

        board.UpdateScore(true);
        // 58 frames end just short of the one-second reveal, and the wait below allows four more
        // for it.
        stage.Tick(58);
        Assert.Equal(("30", "30", "-"), Shown(board));
        Assert.Equal(0, stage.Played(SoundLibrary.ScorePop));

        stage.Until("the new score", () => board.userScore!.text == "40", 4);
        Assert.Equal(("40", "30", "-"), Shown(board));
        var pop = Assert.Single(stage.Audio.Playbacks, p => p.clipName == SoundLibrary.ScorePop);
        Assert.Equal(0.75f, pop.volume, 1e-6f);

        // Six frames after the reveal the pop is still under way; 30 frames later the word must be
        // back at its normal size.
        stage.Tick(6);
        Assert.True(Scale(board.userScore!) > 1.1f, $"the changed word pops (scale {Scale(board.userScore!)})");
        Assert.Equal(1f, Scale(board.opponentScore!));
        Assert.Equal(1f, Scale(board.centralScore!));
        stage.Tick(30);
        Assert.Equal(1f, Scale(board.userScore!), 1e-6f);
    }

    [Fact]
    public void AnUnchangedScorePopsNothingButStillSounds()
    {
        var (stage, board) = Build();
        stage.Score(1, 0);
        board.UpdateScoreTexts(false);

        board.UpdateScore(true);
        stage.Tick(62);

        Assert.Equal(1, stage.Played(SoundLibrary.ScorePop));
        foreach (var label in new[] { board.userScore!, board.opponentScore!, board.centralScore! })
        {
            Assert.Equal(1f, Scale(label));
            // The scale alone could miss a pop that was asked for but has not started, so the
            // trigger is checked as well.
            Assert.False(label.GetComponent<Deuce.Engine.Animation.Animator>()!.IsTriggerSet(UiPopAnimation.UpdateTrigger));
        }
    }

    [Theory]
    [InlineData("<color=red>Eve")]
    [InlineData("<sprite index=1>")]
    [InlineData("a<b>c</b>")]
    public void AnOpponentNameWithTagsIsShownLiterally(string name)
    {
        var (stage, board) = Build();
        stage.Opponent.playerName = name;

        board.UpdateScoreTexts(false);

        var parsed = board.opponentName!.parsedText;
        // The tags have to survive as characters; had they been parsed, the name would come back
        // shorter.
        Assert.Equal(name, parsed.Characters);
        Assert.All(parsed.Runs.ToArray(), run => Assert.False(run.IsSprite || run.HasColor || run.Bold, $"'{name}' was read as tags"));
    }
}
