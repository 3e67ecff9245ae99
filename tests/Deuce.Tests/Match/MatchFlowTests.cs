/*
 * Follows a match through its states, from matchmaking and the intro to the serve and the
 * scoreboards, and checks who serves, where the players stand and what is shown. MatchRig builds
 * the running game; Tick, Until and UntilState move it forward, and Serve and Toss bring it to a
 * point in play. Recorded adds a listener that notes each state change with its game time. Some
 * tests set the scores directly and call GoToStartPositions, which works out the server and the
 * places from them.
 */
using Orvo.Essential;

public class MatchFlowTests
{
    /// <summary>
    /// The listener is attached through configure, which runs early enough to catch the very first
    /// change from None to Matchmaking; adding it to a finished rig would miss that one. It is
    /// added before the test's own settings are applied.
    /// </summary>
    private static MatchRig Recorded(List<(GameState From, GameState To, float Time)> changes, PlayerData? saved = null,
        bool recording = false, Action<GameManager>? configure = null) =>
        new(saved, recording, configure: gm =>
        {
            gm.OnGameStateChanged.AddListener((from, to) => changes.Add((from, to, gm.World.Time.time)));
            configure?.Invoke(gm);
        });

    [Fact]
    public void TheMatchIsSetUpHiddenAndTheTeamsAppearForTheIntroBeforeTheFirstServe()
    {
        var changes = new List<(GameState From, GameState To, float Time)>();
        var saved = new PlayerData { userRating = 1200, userName = "Robin", userAvatarProfileName = "3" };
        using var rig = Recorded(changes, saved);

        Assert.Equal(GameState.Matchmaking, rig.Game.gameState);
        Assert.False(rig.User.sceneObject.activeSelf);
        Assert.False(rig.Opponent.sceneObject.activeSelf);
        Assert.NotNull(rig.User.backPlayer);
        Assert.NotNull(rig.Opponent.frontPlayer);
        Assert.Equal((1200, "Robin", 1f), (rig.User.rating, rig.User.playerName, rig.User.skillLevel));
        Assert.Equal("3", rig.User.avatarProfile!.name);
        // The opponent must not share the user's avatar.
        Assert.NotEqual("3", rig.Opponent.avatarProfile!.name);
        Assert.Contains(rig.Opponent.playerName, OpponentNames.All);
        // The chosen name is already saved while matchmaking is still going on, not just after the
        // match.
        Assert.Equal([rig.Opponent.playerName!], rig.Saved.previousOpponentNames);
        Assert.Equal(["started"], rig.Analytics.Reports);
        // The user serves the first point.
        Assert.Same(rig.User.backPlayer, rig.Game.servingPlayer);
        Assert.Equal((TeamMode.ReadyToServe, TeamMode.RecievingServe), (rig.User.mode, rig.Opponent.mode));
        Assert.Equal(GameManager.IdleLookPosition, rig.Court.lookPosition);

        rig.UntilState(GameState.Intro, 200);
        Assert.True(rig.User.sceneObject.activeSelf && rig.Opponent.sceneObject.activeSelf);
        Assert.Equal(GameCamera.Mode.Intro, rig.Game.gameCamera!.mode);
        var swoop = Assert.Single(rig.Audio.Playbacks, p => p.clipName == SoundLibrary.CameraSwoop);
        Assert.Equal(0.4f, swoop.volume);

        rig.UntilState(GameState.WaitingForServe, 100);
        // One more frame lets the camera and the look position follow the new state before they
        // are checked.
        rig.Tick();
        Assert.Equal(GameCamera.Mode.Gameplay, rig.Game.gameCamera.mode);
        Assert.Equal(rig.User.backPlayer!.head!.position, rig.Court.lookPosition);

        Assert.Equal(
            [(GameState.None, GameState.Matchmaking), (GameState.Matchmaking, GameState.Intro), (GameState.Intro, GameState.WaitingForServe)],
            changes.Select(c => (c.From, c.To)));
        // Matchmaking lasts 2.5 seconds and the intro 1 second of game time. The tolerance of 0.02
        // is there because a change can only fall on a frame.
        Assert.Equal(2.5f, changes[1].Time - changes[0].Time, 0.02f);
        Assert.Equal(1f, changes[2].Time - changes[1].Time, 0.02f);
    }

    [Fact]
    public void InRecordingModeTheIntroStartsAtOnceFromTheStartScoresWithTheRecordingOpponent()
    {
        var changes = new List<(GameState From, GameState To, float Time)>();
        // These values have to be set before the match starts, since the scores and the opponent
        // are already in place when the rig is returned.
        using var rig = Recorded(changes, recording: true, configure: gm =>
        {
            gm.recordingUserStartScore = 1;
            gm.recordingOpponentStartScore = 0;
            gm.recordingOpponentDifficulty = 0.3f;
        });

        // No tick has been made, so matchmaking was skipped during the setup itself.
        Assert.Equal(GameState.Intro, rig.Game.gameState);
        Assert.True(rig.User.sceneObject.activeSelf && rig.Opponent.sceneObject.activeSelf);
        Assert.Equal((1, 0), (rig.User.score, rig.Opponent.score));
        Assert.Equal(0.3f, rig.Opponent.skillLevel);
        Assert.Same(rig.Game.recordingOpponentAvatarProfile, rig.Opponent.avatarProfile);
        // One point played: the computer would serve, but in recording mode the user serves every point.
        Assert.True(rig.Game.userIsServing);
        Assert.Equal(TeamMode.ReadyToServe, rig.User.mode);
    }

    /// <summary>
    /// The user serves the first point alone, then the service changes after two points at a time:
    /// totals 1 and 2 belong to the opponent, 3 and 4 to the user, 5 and 6 to the opponent again.
    /// So 2 to 1 is total 3 and the user serves. When recording, the total has no influence.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, true)]
    [InlineData(1, 0, false, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 1, false, true)]
    [InlineData(1, 3, false, true)]
    [InlineData(3, 2, false, false)]
    [InlineData(3, 3, false, false)]
    [InlineData(1, 0, true, true)]
    [InlineData(1, 1, true, true)]
    [InlineData(3, 3, true, true)]
    public void TheServiceChangesEveryTwoPointsAndAlwaysStaysWithTheUserWhenRecording(int user, int opponent, bool recording, bool userServes)
    {
        using var rig = new MatchRig(recording: recording);
        rig.User.score = user;
        rig.Opponent.score = opponent;

        rig.Game.GoToStartPositions();

        var (server, receiver) = userServes ? (rig.User, rig.Opponent) : (rig.Opponent, rig.User);
        Assert.Equal(userServes, rig.Game.userIsServing);
        Assert.Same(server, rig.Game.ServingTeam);
        Assert.Same(server.backPlayer, rig.Game.servingPlayer);
        Assert.Equal((TeamMode.ReadyToServe, TeamMode.RecievingServe), (server.mode, receiver.mode));
        // The side depends on the total too: the server stands on the right for an even number of
        // points and on the left for an odd one, while the receiver's front player takes the
        // opposite side by name.
        bool even = (user + opponent) % 2 == 0;
        Assert.Equal(even ? server.p_serviceRight : server.p_serviceLeft, server.backPlayer!.position);
        Assert.Equal(even ? receiver.p_serviceNetLeft : receiver.p_serviceNetRight, receiver.frontPlayer!.position);
    }

    [Fact]
    public void OnlyTheCurrentServerIsListenedToForAnAbortedTossHoweverOftenTheTeamsArePlaced()
    {
        using var rig = new MatchRig();
        // Each back player's own team listens too.
        const int TeamListener = 1;

        // Placing the teams twice for the same server must not add a second listener, or one
        // aborted toss would be handled twice.
        rig.Game.GoToStartPositions();
        rig.Game.GoToStartPositions();
        Assert.Equal(TeamListener + 1, rig.User.backPlayer!.OnAbortServe.Count);
        Assert.Equal(TeamListener, rig.Opponent.backPlayer!.OnAbortServe.Count);

        // One point played hands the service to the opponent, so the game's listener has to leave
        // the user's player and move to the other.
        rig.User.score = 1;
        rig.Game.GoToStartPositions();
        Assert.Equal(TeamListener, rig.User.backPlayer.OnAbortServe.Count);
        Assert.Equal(TeamListener + 1, rig.Opponent.backPlayer.OnAbortServe.Count);
    }

    [Fact]
    public void AnAbortedTossReturnsToWaitingForServeOnceAndARepeatedAbortIsSilent()
    {
        var changes = new List<(GameState From, GameState To, float Time)>();
        using var rig = Recorded(changes);
        rig.Toss();
        // Drops the changes that led up to the toss, so only the effects of the abort are
        // compared.
        changes.Clear();

        // Nobody swings: the toss falls back and the server takes the ball away.
        rig.Until("the toss is aborted", () => rig.Court.ball is null, 120);

        Assert.Equal([(GameState.Serving, GameState.WaitingForServe)], changes.Select(c => (c.From, c.To)));
        Assert.Equal(TeamMode.ReadyToServe, rig.User.mode);
        // The game is already waiting for the serve, so another abort must not record a change. An
        // aborted toss costs no point either.
        rig.Game.servingPlayer!.OnAbortServe.Raise();
        Assert.Single(changes);
        Assert.Equal((0, 0), (rig.User.score, rig.Opponent.score));
    }

    [Fact]
    public void ResetWithoutABallStillPlacesThePlayersAndLogsResettingAsAnError()
    {
        using var rig = new MatchRig();
        // Both players are first moved away from their places, otherwise the position checks could
        // pass without Reset doing anything.
        rig.User.backPlayer!.ResetToPosition(new Vec3(3f, 0f, -4f));
        rig.Opponent.frontPlayer!.ResetToPosition(new Vec3(-1f, 0f, 2f));
        Assert.Null(rig.Court.ball);

        rig.Game.Reset();

        Assert.Equal(rig.User.p_serviceRight, rig.User.backPlayer.position);
        Assert.Equal(rig.Opponent.p_serviceNetLeft, rig.Opponent.frontPlayer.position);
        Assert.Equal(1, rig.CountLog(LogLevel.Error, "Resetting"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void TheReloadKeyWorksOnlyInDevelopmentBuilds(bool developer, bool reloads)
    {
        using var rig = new MatchRig();
        ApplicationManager.Instance!.developerMode = developer;

        // The key press is only queued here and takes effect during the next tick.
        rig.World.Keyboard.QueueKeyDown(Key.R);
        rig.Tick();

        Assert.Equal(reloads, ApplicationManager.Instance.loadingScene);
    }

    [Fact]
    public void TheScoreboardsShowTheOpponentAndTheScoreAsThePointsEnd()
    {
        using var rig = new MatchRig(new PlayerData { userName = "Robin" });
        // Two separate boards are watched: one belongs to the screen shown before a serve, the
        // other to the screen shown after a point.
        var waiting = Viewport.GetViewport<WaitingForServeScreen>().scoreboard!;
        var score = Viewport.GetViewport<ScoreScreen>().scoreboard!;

        rig.UntilState(GameState.WaitingForServe);
        Assert.Equal(rig.Opponent.playerName, waiting.opponentName!.text);
        Assert.Equal(("0", "0"), (waiting.userScore!.text, waiting.opponentScore!.text));

        rig.Serve();
        // The user is serving, so stopping the ball in the net gives the point to the opponent,
        // shown in tennis terms as 15.
        rig.Game.OnNetStop();
        // The score screen reveals the new score only after a while, so the test waits for the
        // text instead of reading it at once.
        rig.Until("the new score revealed", () => score.opponentScore!.text == "15", 120);
        Assert.Equal("0", score.userScore!.text);

        // The waiting board is checked again when the next serve is due, by which time it must
        // have taken over the new score.
        rig.UntilState(GameState.WaitingForServe, 300);
        Assert.Equal(("0", "15"), (waiting.userScore.text, waiting.opponentScore.text));
    }
}
