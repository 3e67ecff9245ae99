/*
 * Checks the two aids shown to the user: the word after a swing and the ring on the court. Some
 * tests play real swings through `TouchMatch` and read the word once the swing has ended, while
 * `Endings` feeds hand-made results straight to `SwingFeedback.WordFor` to pin its exact limits. A
 * longer autoplayed match checks where the words are placed. Balls are put in the air by hand, so
 * a test sets `hitCount` itself when the ball must count as struck.
 */
using Deuce.Engine.Math;

/// <summary>The timing words after the user's swings and the ring where the coming ball will bounce.</summary>
public class TimingFeedbackTests
{
    /// <summary>
    /// Goes through `Court.Instance`, so a match must be running before this is called.
    /// </summary>
    private static SwingFeedback Words() => Court.Instance!.World.Scenes.FindObjectOfType<SwingFeedback>()!;

    /// <summary>
    /// The offset shifts the start of the swing from its ideal moment in seconds, negative for
    /// early. The chosen values stand clear of the limits at 0.04 and 0.06, because a swing can
    /// start only on a frame and so misses the wanted moment slightly.
    /// </summary>
    [Theory]
    [InlineData(0f, SwingFeedback.PerfectWord)]
    [InlineData(0.05f, SwingFeedback.GoodWord)]
    [InlineData(-0.1f, SwingFeedback.EarlyWord)]
    [InlineData(0.1f, SwingFeedback.LateWord)]
    public void AServeTellsHowNearItsStrikeMetTheIdealMoment(float offset, string expected)
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.ReadyToServe);
        match.Tap();
        var ball = match.Ball!;
        var back = match.Back;
        SwingEnd? end = null;
        // Added before the swipe, so the end of this swing cannot be missed.
        back.OnSwingEnd.AddListener(e => end = e);
        // The press takes one frame and the first movement another before the swing starts.
        match.App.Until("the moment to swing", () => match.Now + 2 * TestApp.FrameTime >= back.targetTime - back.swingDuration + offset, 180);
        match.Swipe(new Vec2(-9, 9), 1);
        match.App.Until("the serve is struck", () => ball.hitCount == 1, 30);

        Assert.Equal(expected, Words().current);
        Assert.True(end is { struck: true, byInput: true }, $"the serve's end: {end}");
        // The measured timing has to agree with the offset itself, which also checks its sign; the
        // 0.02 s leaves room for the frame steps.
        Assert.InRange(MathF.Abs(end.Value.timing - offset), 0f, 0.02f);
        // The word must also clear by itself, with no further input.
        match.App.Tick(40);
        Assert.Null(Words().current);
    }

    /// <summary>
    /// The word depends on the result alone, so no player is needed. A `WordFor` that read the
    /// player would fail on these cases.
    /// </summary>
    private static readonly Player Nobody = null!;

    /// <summary>
    /// Both limits are inclusive: 0.04 is still perfect and 0.06 still good, and just beyond 0.06
    /// the sign picks early or late. NaN is false in every comparison with a limit, so a strike
    /// without a timing needs its own path to the perfect word. For a swing that did not strike,
    /// `tooLate` alone separates the two words.
    /// </summary>
    public static TheoryData<SwingEnd, string> Endings => new()
    {
        { new SwingEnd(Nobody, true, 0f, true), SwingFeedback.PerfectWord },
        { new SwingEnd(Nobody, true, -0.04f, true), SwingFeedback.PerfectWord },
        { new SwingEnd(Nobody, true, 0.041f, true), SwingFeedback.GoodWord },
        { new SwingEnd(Nobody, true, -0.06f, true), SwingFeedback.GoodWord },
        { new SwingEnd(Nobody, true, -0.061f, true), SwingFeedback.EarlyWord },
        { new SwingEnd(Nobody, true, 0.2f, true), SwingFeedback.LateWord },
        { new SwingEnd(Nobody, true, float.NaN, true), SwingFeedback.PerfectWord }, // a strike with no plan to meet
        { new SwingEnd(Nobody, false, float.NaN, true), SwingFeedback.MissWord },
        { new SwingEnd(Nobody, false, float.NaN, true, tooLate: true), SwingFeedback.TooLateWord },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void TheWordFollowsTheTimingPerfectWithinFortyMillisecondsGoodWithinSixty(SwingEnd end, string expected) =>
        Assert.Equal(expected, SwingFeedback.WordFor(end, new StrikeTiming()));

    [Fact]
    public void ASwingAtABallAlreadyPastOrDeadSaysTooLateAndLetsItGoBy()
    {
        // The first ball is 1.5 m behind the back player and moving away at 8 m/s; the second is
        // about 1 m from him but has bounced twice. Both must give the same word and keep their
        // `hitCount` of 1, which shows that no racket struck them.
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Recieving);
        var back = match.Back;
        // Gone past the back player, on its way to the fence.
        var past = match.PlaceBall(back.position + new Vec3(0.4f, 1f, -1.5f), new Vec3(0f, 0f, -8f));
        past.hitCount = 1;
        match.Swipe(new Vec2(0, 30), 2);
        Assert.False(back.hit, "the racket is not sent to the ball");
        // Waits for both players, since one swipe can set the partner swinging too.
        match.App.Until("the swing ends", () => !back.swinging && !match.Front.swinging, 30);
        Assert.Equal(SwingFeedback.TooLateWord, Words().current);
        Assert.Equal(1, past.hitCount);

        // In reach, but after its second bounce: the point is over and the ball is not played.
        back.recoveredTime = float.NegativeInfinity;
        // The first swipe may have left either player recovering, which could stop the second one
        // from starting a swing.
        match.Front.recoveredTime = float.NegativeInfinity;
        var dead = match.PlaceBall(back.position + new Vec3(0.6f, 0.6f, 0.6f), new Vec3(0f, 0f, -0.5f));
        dead.hitCount = 1;
        dead.bounceCount = 2;
        match.Swipe(new Vec2(0, 30), 2);
        match.App.Until("the swing ends", () => !back.swinging && !match.Front.swinging, 30);
        Assert.Equal(1, dead.hitCount);
        Assert.Equal(SwingFeedback.TooLateWord, Words().current);
    }

    [Fact]
    public void ThroughAWholeMatchEveryWordStandsClearOfTheBallAndInsideTheView()
    {
        // The fixed seed and autoplay give a long, varied run of swings without any input from the
        // test.
        using var app = new TestApp(new AppOptions { startScene = GameContent.MatchScene, seed = 3, autoplay = true, mute = true });
        int checkedFrames = 0;
        for (int frame = 0; frame < 4000; frame++)
        {
            app.Tick();
            var words = app.World.Scenes.FindObjectOfType<SwingFeedback>();
            if (words?.current is null || Court.Instance?.ball is not { } ball || !ball.IsAlive() || WorldMarker.GameCamera() is not { } camera)
                continue;
            // The camera gives screen pixels while the word is laid out in canvas units. Dividing
            // by the scale factor puts both in the same units before they are compared.
            float scale = words.canvas!.scaleFactor;
            var rect = words.word!.rectTransform;
            var at = camera.WorldToScreenPoint(ball.transform.position);
            var b = new Vec2(at.X, at.Y) / scale;
            var centre = rect.anchoredPosition;
            var half = rect.sizeDelta / 2f;
            // The ball's centre is inside the word only when it is within half its size on both
            // axes. A ball with `at.Z` at or below 0 is behind the camera and cannot be covered.
            Assert.False(at.Z > 0 && MathF.Abs(b.X - centre.X) < half.X && MathF.Abs(b.Y - centre.Y) < half.Y,
                $"frame {frame}: \"{words.current}\" at {centre} covers the ball at {b}");
            Assert.InRange(centre.X, half.X - 1e-3f, camera.pixelWidth / scale - half.X + 1e-3f);
            checkedFrames++;
        }
        // Frames without a word, ball or camera are skipped, so without this count the test could
        // pass having checked nothing.
        Assert.True(checkedFrames > 60, $"words showed in {checkedFrames} frames");
    }

    [Fact]
    public void ASwingAtNothingSaysMissOnceForTheChosenPlayerNotForThePartnerSwingingBeside()
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Sending);
        var spoken = new List<string?>();
        match.Swipe(new Vec2(0, 30), 2);
        // Reading only after both swings have ended gives the partner's end its chance to change
        // the word.
        match.App.Until("both swings end", () => !match.Back.swinging && !match.Front.swinging, 30);
        spoken.Add(Words().current);
        Assert.Equal([SwingFeedback.MissWord], spoken);
        // The alpha is set to 1 before comparing, so only the colour itself counts and not how far
        // the word has faded.
        Assert.Equal(SwingFeedback.MissColor, Words().word!.color.WithAlpha(1f));
    }

    [Fact]
    public void WhileTheUserReceivesARingMarksWhereTheBallWillBounce()
    {
        using var match = new TouchMatch();
        match.StartPoint(TeamMode.Recieving);
        var ring = match.App.World.Scenes.FindObjectOfType<BounceRing>()!;
        var ball = match.PlaceBall(new Vec3(1f, 1.2f, 8f), new Vec3(-0.8f, 4f, -14f));
        // As if struck: a struck ball collides.
        ball.hitCount = 1;
        ball.sc!.enabled = true;
        match.App.Tick();
        Assert.True(ring.shownAt is not null, "the ring shows while the ball comes");
        // Kept now because the ring is gone once the ball has bounced.
        var marked = ring.shownAt!.Value;

        var bounced = Vec3.Zero;
        // Records the position inside the bounce event, before the ball moves on.
        ball.OnBounce.AddListener(() => bounced = ball.position);
        match.App.Until("the bounce", () => ball.bounceCount == 1, 120);
        // Only x and z are compared, as the ball's centre is above the ground when it touches.
        Assert.True(Vec2.Distance(new Vec2(marked.X, marked.Z), new Vec2(bounced.X, bounced.Z)) < 0.15f, $"marked {marked}, bounced {bounced}");
        match.App.Tick();
        Assert.Null(ring.shownAt);

        // The user's own shot on its way out is not marked.
        match.User.mode = TeamMode.Sending;
        // This ball flies towards the far side while the user's team is sending, so it too will
        // land somewhere, yet no ring may appear.
        var away = match.PlaceBall(new Vec3(0f, 1f, -8f), new Vec3(0f, 4f, 14f));
        away.hitCount = 1;
        match.App.Tick();
        Assert.Null(ring.shownAt);
    }
}
