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
        Tap();
        Assert.Equal(GameState.Matchmaking, match.gameState);
        app.Until("the intro", () => match.gameState == GameState.Intro, 300);
        Tap();
        Assert.Equal(0, tosses);

        app.Until("waiting for the serve", () => match.gameState == GameState.WaitingForServe, 120);
        Assert.True(match.userIsServing);
        Tap();
        Assert.Equal(1, tosses);
        Assert.Equal(GameState.Serving, match.gameState);

        var ball = Court.Instance!.ball!;
        app.Until("the toss comes down", () => app.World.Time.time + 2 * TestApp.FrameTime >= server.targetTime - server.swingDuration, 180);
        var finger = Centre;
        app.World.Pointer.Down(finger);
        app.Tick();
        for (int i = 0; i < 3; i++)
        {
            finger += new Vec2(-9, 9);
            app.World.Pointer.Move(finger);
            app.Tick();
        }
        app.World.Pointer.Up(finger);
        app.Tick();

        app.Until("the serve is struck", () => match.gameState == GameState.PlayingPoint, 20);
        Assert.Equal(TeamMode.Sending, user.mode);
        Assert.Equal(1, tosses);
        app.Until("the serve bounces", () => ball.bounceCount == 1, 120);
        // On the first point the server stands right and serves into the far box on the left, x from -4.115 to 0.
        Assert.InRange(ball.position.X, -4.115f, 0f);
        Assert.InRange(ball.position.Z, 0f, 6.40f);
        Assert.Equal(GameState.PlayingPoint, match.gameState);

        void Tap()
        {
            app.World.Pointer.Down(Centre);
            app.Tick();
            app.World.Pointer.Up(Centre);
            app.Tick();
        }
    }
}
