using Deuce.Engine.Math;

public class UserTeamControllerSceneTests
{
    private static readonly Vec2 Centre = new(540, 960);

    [Fact]
    public void InTheMatchATapTossesOnceWaitingForTheServeAndASwipeServesIntoTheBoxAcrossTheCourt()
    {
        using var app = new TestApp(GameContent.MatchScene);
        app.Tick();
        var match = GameManager.Instance!;
        var user = match.userTeam!;
        var server = user.backPlayer!;
        int tosses = 0;
        user.OnBallToss.AddListener(() => tosses++);
        // The user's team is ready to serve from the set-up on, but the players are hidden and then flown in to.
        app.Tap(Centre);
        Assert.Equal(GameState.Matchmaking, match.gameState);
        app.Until("the intro", () => match.gameState == GameState.Intro, 300);
        app.Tap(Centre);
        Assert.Equal(0, tosses);

        app.Until("waiting for the serve", () => match.gameState == GameState.WaitingForServe, 120);
        Assert.True(match.userIsServing);
        app.Tap(Centre);
        Assert.Equal(1, tosses);
        Assert.Equal(GameState.Serving, match.gameState);

        var ball = Court.Instance!.ball!;
        app.Until("the toss comes down", () => app.World.Time.time + 2 * TestApp.FrameTime >= server.targetTime - server.swingDuration, 180);
        app.Swipe(Centre, new Vec2(-9, 9), 3);

        app.Until("the serve is struck", () => match.gameState == GameState.PlayingPoint, 20);
        Assert.Equal(TeamMode.Sending, user.mode);
        Assert.Equal(1, tosses);
        app.Until("the serve bounces", () => ball.bounceCount == 1, 120);
        // On the first point the server stands right and serves into the far box on the left, x from -4.115 to 0.
        Assert.InRange(ball.position.X, -4.115f, 0f);
        Assert.InRange(ball.position.Z, 0f, 6.40f);
        Assert.Equal(GameState.PlayingPoint, match.gameState);
    }
}
