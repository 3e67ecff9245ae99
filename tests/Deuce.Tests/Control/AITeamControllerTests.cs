/*
 * Plays the computer-controlled team in simulated matches and checks when it serves, which player
 * swings, at what moment, and where the ball ends up. Apart from the last test, which builds a
 * bare team by hand, the tests run on a ComputerSide, brought to a known moment by ComputerServes,
 * UntilWaitingForServe or Incoming. Timing tests attach listeners before the clock runs and
 * compare the recorded times with the expected step. Decision tests use RallyDecision to place
 * both players, then raise OnPrePhysicsUpdate by hand to get a single decision. Return tests send
 * seeded shots through Play, and Returns adds the results up in a Tally.
 */
using Deuce.Engine.Math;
using Xunit.Abstractions;

/// <summary>
/// The net lies at z = 0 and the middle of the court at x = 0. The user's half has negative z and
/// the computer's positive z, so the baselines are at ±11.885 and the side lines at ±5.485.
/// </summary>
public class AITeamControllerTests(ITestOutputHelper output)
{
    // The scene's court: width W, baseline L, service box width w.
    private const float W = 10.97f, L = 11.885f, w = 4.115f;

    /// <summary>A decision falls in the first physics step past its moment; steps are 0.01 s apart.</summary>
    private const float Step = 0.01f, Eps = 1e-4f;

    /// <summary>Seeded incoming shots per skill when comparing skills.</summary>
    private const int Shots = 60;

    /// <summary>
    /// Who started a swing in a decision. It has to be public because a public theory method takes
    /// it as a parameter.
    /// </summary>
    public enum Swinger { None, Front, Back }

    [Fact]
    public void TheComputerTossesOncePerServeInTheFirstStepMoreThanThreeSecondsIntoTheWaitForServe()
    {
        using var side = new ComputerSide();
        // Placed for the computer's serve already during matchmaking and the intro, which must not count.
        side.ComputerServes(evenTotal: false);
        var waits = new List<float>();
        // Attached before the match gets to the serve, so that each entry into the waiting state
        // is timed, the first included.
        side.Match.OnGameStateChanged.AddListener((_, to) =>
        {
            if (to == GameState.WaitingForServe)
                waits.Add(side.Now);
        });
        var tosses = new List<float>();
        side.Computer.OnBallToss.AddListener(() => tosses.Add(side.Now));

        side.App.Until("the point is over", () => side.Match.gameState == GameState.EndOfPoint, 900);

        // One wait and one toss in the whole point rule out a second toss while the first ball is
        // still in play.
        Assert.Single(waits);
        Assert.Single(tosses);
        // The lower bound lies just above 3 s, so a toss at exactly three seconds fails; the upper
        // bound leaves room for one physics step, which makes about 3.0001 to 3.0101 s.
        Assert.InRange(tosses[0] - waits[0], 3f + Eps, 3f + Step + Eps);
    }

    [Fact]
    public void ATossLeftToFallRestartsTheWaitAndTheNextTossComesThreeSecondsAfterIt()
    {
        using var side = new ComputerSide();
        side.ComputerServes(evenTotal: true);
        var waits = new List<float>();
        side.Match.OnGameStateChanged.AddListener((_, to) =>
        {
            if (to == GameState.WaitingForServe)
                waits.Add(side.Now);
        });
        var tosses = new List<float>();
        // The late timing is written from inside the toss event, when this serve's swing is still
        // to come. The count limits it to the first toss, so the second serve keeps the timing the
        // controller gives it and can be struck.
        side.Computer.OnBallToss.AddListener(() =>
        {
            tosses.Add(side.Now);
            // The first toss is swung at far too late, so it falls unstruck.
            if (tosses.Count == 1)
                side.Controller.nextShotTiming = 10f;
        });

        side.App.Until("the second serve is struck", () => side.Match.gameState == GameState.PlayingPoint, 1200);

        // The second entry into the waiting state is what shows that the dropped toss restarted
        // the wait instead of ending the point.
        Assert.Equal(2, waits.Count);
        Assert.Equal(2, tosses.Count);
        // Measured from the second wait, not from the first toss: the time the first ball spent
        // falling must not count towards the three seconds.
        Assert.InRange(tosses[1] - waits[1], 3f + Eps, 3f + Step + Eps);
        Assert.Equal(TeamMode.Sending, side.Computer.mode);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheServeIsSwungWithinItsTimingSpreadAndLandsInTheHalfDiagonallyAcross(bool evenTotal)
    {
        // Six seeds sample the random timing and aim. Each gets a fresh side, so no listener or
        // score carries over from one serve to the next.
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var side = new ComputerSide(seed: seed);
            side.ComputerServes(evenTotal);
            // The NaN start values make a missed event fail: NaN compares below any number, so the
            // range checks further down reject it. The server's x is read now, before play can
            // move the player.
            float due = float.NaN, swingStart = float.NaN, aim = float.NaN, serverX = side.Back.position.X;
            Vec3? landing = null;
            side.Computer.OnBallToss.AddListener(() =>
            {
                // The swing must begin one swing length ahead of the target time for the racket to
                // meet the ball then. With a target at 5.0 s and a swing of 0.3 s, for example, it
                // is due at 4.7 s.
                due = side.Back.targetTime - side.Back.swingDuration;
                // Subscribed at the toss, when the court has the ball of this serve. The ??= keeps
                // the first bounce, since later ones would overwrite the landing point.
                side.Court.ball!.OnBounce.AddListener(() => landing ??= side.Court.ball.position);
            });
            // Copied at the moment of the hit, so that later changes to the player's swing or aim
            // cannot alter what is checked.
            side.Back.OnHitBall.AddListener(() => (swingStart, aim) = (side.Back.swingStartTime, side.Back.shotTargetXPos));

            side.App.Until("the serve lands", () => landing is not null, 900);

            var p = landing!.Value;
            output.WriteLine($"seed {seed}: server x {serverX:F2}, swing {swingStart - due:+0.000;-0.000} s from due, lands {p}");
            // One step is added to the variance because a swing can start only on a physics step,
            // up to 0.01 s after the moment chosen for it.
            float spread = side.Controller.serveTimingVariance + Step;
            Assert.InRange(swingStart - due, -spread, spread);
            // On an even total the computer serves from its right (−x), so across is the user's right (+x).
            float across = evenTotal ? 1f : -1f;
            Assert.Equal(-across, MathF.Sign(serverX));
            // Multiplying by across folds both service sides into one check. On an odd total
            // across is −1, so an aim of −2 becomes 2 and lies within 0 to 4.115, while an aim of
            // +2 becomes −2 and fails.
            Assert.InRange(across * aim, 0f, w);
            Assert.InRange(across * p.X, 0f, w + 0.1f);
            // The depth is held to the user's half, from the baseline at −11.885 to the net at 0.
            Assert.InRange(p.Z, -L, 0f);
        }
    }

    [Theory]
    // Skill 1 leaves 0.05 s of warning before a volley is at risk, skill 0 half a second; between, the risk is linear.
    [InlineData(1f, 0.06f, 0f)]
    [InlineData(1f, 0.025f, 0.5f)]
    [InlineData(1f, -0.01f, 1f)]
    [InlineData(0.5f, 0.1375f, 0.5f)]
    [InlineData(0f, 0.6f, 0f)]
    [InlineData(0f, 0.4f, 0.2f)]
    [InlineData(0f, 0.1f, 0.8f)]
    [InlineData(0f, -0.01f, 1f)]
    [InlineData(0f, float.PositiveInfinity, 0f)]
    public void EveryReplanDecidesAfreshWhetherTheFrontPlayerLetsTheBallPassByTheWarningItHas(float skill, float slack,
        float expectedRate)
    {
        using var side = new ComputerSide(skill);
        // Sending, the team keeps its targets when it re-plans.
        side.Computer.mode = TeamMode.Sending;
        // The target time is built backwards so that the swing falls due exactly slack seconds
        // from now, which is the warning the risk is computed from. At skill 0.5 the warning
        // needed is midway between 0.5 and 0.05 s, 0.275 s, so a slack of 0.1375 s gives a risk of
        // one half.
        side.Front.SetTargetPosition(side.Front.position, false, side.Now + side.Front.swingDuration + slack);

        const int Draws = 2000;
        int passes = 0;
        // The clock stands still during the loop, so all draws face the same warning and differ
        // only by chance.
        for (int i = 0; i < Draws; i++)
        {
            side.Computer.UpdateTargetPositions();
            if (side.Controller.frontPlayerMisses)
                passes++;
        }

        // With 2000 draws the standard error is at most about 0.011, at a rate of one half, so
        // 0.04 leaves more than three of them for chance.
        Assert.Equal(expectedRate, passes / (float)Draws, 0.04f);
    }

    /// <summary>
    /// The rows change one condition at a time from a base in which both are due and the front
    /// player is closer. Equal distances go to the back player. A front player who is not due,
    /// cannot hit, lets the ball pass or has already swung leaves it to the back player, even if
    /// that one is farther away. Once the back player is swinging or has swung, the front player
    /// stays still too, even when it alone is due.
    /// </summary>
    [Theory]
    //          dF    dB    F due  B due  canHit misses F swung B swung B swinging
    [InlineData(0.5f, 2.0f, true, true, true, false, false, false, false, Swinger.Front)]
    [InlineData(2.0f, 0.5f, true, true, true, false, false, false, false, Swinger.Back)]
    [InlineData(1.0f, 1.0f, true, true, true, false, false, false, false, Swinger.Back)]
    [InlineData(0.5f, 2.0f, true, false, true, false, false, false, false, Swinger.Front)]
    [InlineData(0.5f, 2.0f, false, true, true, false, false, false, false, Swinger.Back)]
    [InlineData(0.5f, 2.0f, false, false, true, false, false, false, false, Swinger.None)]
    [InlineData(0.5f, 2.0f, true, true, false, false, false, false, false, Swinger.Back)]
    [InlineData(0.5f, 2.0f, true, true, true, true, false, false, false, Swinger.Back)]
    [InlineData(0.5f, 2.0f, true, true, true, false, true, false, false, Swinger.Back)]
    [InlineData(0.5f, 2.0f, true, true, true, false, false, true, false, Swinger.None)]
    [InlineData(0.5f, 2.0f, true, false, true, false, false, true, false, Swinger.None)]
    [InlineData(0.5f, 2.0f, true, true, true, false, false, false, true, Swinger.None)]
    public void InARallyThePlayerDueAndCloserToItsTargetSwingsAndNobodyOnceTheBackPlayerHasSwung(float frontDistance,
        float backDistance, bool frontDue, bool backDue, bool frontCanHit, bool frontMisses, bool frontHasSwung,
        bool backHasSwung, bool backSwinging, Swinger expected)
    {
        // The helper sets up the base case; the flags come after it because it clears
        // frontPlayerMisses itself.
        using var side = RallyDecision(frontDistance, backDistance, frontDue, backDue);
        side.Front.canHit = frontCanHit;
        side.Controller.frontPlayerMisses = frontMisses;
        side.Front.hasSwung = frontHasSwung;
        side.Back.hasSwung = backHasSwung;
        if (backSwinging)
            side.Back.StartSwing(false, false, false, false);

        // Raising the event by hand runs one decision without a physics step, so neither the ball
        // nor the players move from where they were placed.
        side.Computer.OnPrePhysicsUpdate.Raise();

        // A swing started above for the back player is left out, so that None here means the front
        // player did not join in.
        Assert.Equal(expected, Swinging(side, exceptBack: backSwinging));
        if (expected != Swinger.None)
        {
            var swinger = expected == Swinger.Front ? side.Front : side.Back;
            Assert.InRange(swinger.shotTargetXPos, -W / 2, W / 2);
            Assert.InRange(swinger.shotVelMultiplier, 0f, 1f);
        }
    }

    [Theory]
    [InlineData(TeamMode.Recieving, GameState.WaitingForServe, true)]
    [InlineData(TeamMode.Recieving, GameState.Serving, true)]
    [InlineData(TeamMode.Recieving, GameState.PlayingPoint, true)]
    [InlineData(TeamMode.Recieving, GameState.EndOfPoint, true)]
    [InlineData(TeamMode.Recieving, GameState.None, false)]
    [InlineData(TeamMode.Recieving, GameState.Matchmaking, false)]
    [InlineData(TeamMode.Recieving, GameState.Intro, false)]
    [InlineData(TeamMode.Recieving, GameState.Completed, false)]
    [InlineData(TeamMode.Sending, GameState.PlayingPoint, false)]
    [InlineData(TeamMode.RecievingServe, GameState.PlayingPoint, false)]
    [InlineData(TeamMode.None, GameState.PlayingPoint, false)]
    public void OnlyAReceivingTeamInAPointSwingsAtTheBall(TeamMode mode, GameState state, bool swings)
    {
        // Both players are due and the back one is closer, so a swing by the back player is
        // certain unless the mode or the state set next forbids it.
        using var side = RallyDecision(2f, 0.5f, true, true);
        side.Computer.mode = mode;
        side.Match.gameState = state;

        side.Computer.OnPrePhysicsUpdate.Raise();

        Assert.Equal(swings ? Swinger.Back : Swinger.None, Swinging(side));
    }

    [Theory]
    // The swing starts at the earlier of the deadline and the ball's crossing of the player's depth (pushed back by
    // the lunge the skill allows), less the swing's length; a curving ball is timed by its crossing alone.
    [InlineData(0f, false, -0.2f, true)]
    [InlineData(0f, false, 0.2f, false)]
    [InlineData(0f, true, -0.2f, false)]
    [InlineData(1f, false, 0.2f, false)]
    [InlineData(1f, true, -0.2f, false)]
    public void AVolleyIsSwungAtTheEarlierOfTheDeadlineAndTheBallsCrossingUnlessTheBallCurves(float skill, bool curving,
        float deadlineAfterCrossing, bool deadlineFirst)
    {
        // Skill sets the reach: at 0 the ball is timed at the player's own depth, at 1 at a point
        // further back, which the ball passes later. In the first row the deadline is 0.2 s before
        // the crossing and wins; in the second it is 0.2 s after and the crossing wins. The
        // curving rows repeat the early deadline and expect it to be ignored.
        using var side = new ComputerSide(skill);
        side.UntilWaitingForServe();
        var ball = side.Incoming(new Vec3(-1f, 1f, -10f), new Vec3(3f, 0f, 10f), 22f, 1f, forwardEvents: false);
        if (curving)
        {
            ball.curving = true;
            ball.curveRadius = 200f;
            ball.curveDirection = 1f;
        }
        var (front, back) = (side.Front, side.Back);
        float reach = front.maxDiveZVel * skill * front.swingDuration;
        // The front player stands still; the back player runs for a far target, so the front one is the closer.
        front.SetTargetPosition(front.position, false, float.PositiveInfinity);
        back.SetTargetPosition(back.position + new Vec3(-5f, 0f, 0f), false, float.PositiveInfinity);
        side.Controller.frontPlayerMisses = false;
        // Predicted on the physics clock, on which the ball flies; the swing is far off in the first step.
        float crossing = float.NaN, deadline = float.NaN;
        // The NaN test makes this run once. Predicting again in later steps would shift the
        // deadline and the expected moment while the ball flies.
        side.Computer.OnPrePhysicsUpdate.AddListener(() =>
        {
            if (!float.IsNaN(crossing))
                return;
            crossing = ball.EstimateTimeAtZPos(front.position.Z + reach, 10);
            deadline = crossing + deadlineAfterCrossing;
            front.SetTargetPosition(front.position, false, deadline);
        });

        // Waiting for either player lets a wrong swing by the back player end the wait and fail at
        // the next check.
        side.App.Until("the front player swings", () => front.swinging || back.swinging, 120);

        Assert.True(front.swinging);
        float expected = (deadlineFirst ? deadline : crossing) - front.swingDuration;
        // The swing may start up to one step late but not early, because the decision falls in the
        // first step past the moment.
        Assert.InRange(front.swingStartTime - expected, 0f, Step + Eps);
    }

    [Theory]
    //          from              target           speed topspin volley
    [InlineData(-3f, 1f, -11f, 3f, 10f, 18f, 2f, true)]
    [InlineData(3f, 1f, -11f, 4.5f, 10.5f, 26f, 1f, true)]
    [InlineData(0f, 1f, -10f, 4f, 8f, 24f, 0f, true)]
    [InlineData(-2f, 1f, -9f, 1f, 5f, 12f, 0f, true)]
    [InlineData(0f, 1f, -11f, 0f, 9f, 11f, 0f, true)]
    [InlineData(2f, 1f, -11f, -5f, 9f, 20f, 3f, true)]
    [InlineData(-1f, 1f, -11f, 2f, 7f, 22f, 5f, true)]
    [InlineData(2.2f, 3f, -11.9f, -2f, 5.5f, 40f, 1f, false)]
    public void AtFullSkillTheComputerReturnsTheBallIntoTheUsersCourt(float fromX, float fromY, float fromZ, float toX,
        float toZ, float speed, float topSpin, bool frontMayVolley)
    {
        using var side = new ComputerSide(1f);
        side.UntilWaitingForServe();
        // Turns off the shots put into the net by chance, so that a ball lost here points to the
        // aim, the timing or the footwork.
        side.Controller.hitNetProbability = 0f;

        var result = side.Play(new Vec3(fromX, fromY, fromZ), new Vec3(toX, 0f, toZ), speed, topSpin, frontMayVolley);

        string striker = result.Striker == side.Front ? "front" : result.Striker == side.Back ? "back" : "nobody";
        output.WriteLine($"{striker}: {result}");
        Assert.NotNull(result.Striker);
        // With the front player kept from volleying, a strike by anyone but the back player means
        // that the setting had no effect.
        if (!frontMayVolley)
            Assert.Same(side.Back, result.Striker);
        // The return is judged with the match's own tolerance for out balls, so the test and the
        // match draw the line in the same place.
        Assert.True(result.InCourt(side.Court, side.Match.outTolerance), $"the return landed at {result.Landing}");
    }

    [Fact]
    public void AtSkillZeroClearlyMoreBallsAreLostThanAtFullSkill()
    {
        // Both calls restart the same random sequences, so the two skills are compared on like
        // shots rather than on luck.
        var best = Returns(1f, Shots);
        var worst = Returns(0f, Shots);
        output.WriteLine($"skill 1: {best}\nskill 0: {worst}");

        // At most 6 of the 60 balls may be lost at full skill. Skill 0 must then lose at least
        // twice as many plus five: 3 losses ask for 11, and none still asks for 5.
        Assert.True(best.Lost <= Shots / 10, $"skill 1 lost {best.Lost} of {Shots}");
        Assert.True(worst.Lost >= 2 * best.Lost + 5, $"skill 0 lost {worst.Lost}, skill 1 {best.Lost}");
        Assert.True(worst.VolleysLetPass > best.VolleysLetPass, "skill 0 let no more volleys pass");
    }

    [Fact]
    public void AboutOneRallyShotInTwentyIsPutIntoTheNet()
    {
        var tally = Returns(1f, 200);
        output.WriteLine(tally.ToString());

        // The share is taken of struck balls, as a ball nobody reached could not be put into the
        // net. If all 200 are struck, 4 to 18 net balls pass, around the 10 expected.
        Assert.InRange(tally.IntoNet / (float)tally.Struck, 0.02f, 0.09f);
    }

    [Fact]
    public void TheComputerServesTheUserReturnsAndTheComputerPlaysTheBallBack()
    {
        using var side = new ComputerSide(1f, seed: 4);
        side.ComputerServes(evenTotal: false);
        var (user, computer) = (side.User, side.Computer);
        var strikes = new List<string>();
        user.OnHitBall.AddListener(() => strikes.Add("user"));
        computer.OnHitBall.AddListener(() => strikes.Add("computer"));
        // The user's side swings its chosen player once due, aiming at random, as a player would.
        Player? userSwinger = null;
        // Stands in for a human. The chosen player is remembered until the team stops receiving,
        // which limits the user to one swing per incoming ball.
        user.OnPrePhysicsUpdate.AddListener(() =>
        {
            if (user.mode != TeamMode.Recieving)
            {
                userSwinger = null;
                return;
            }
            var front = user.frontPlayer!;
            var back = user.backPlayer!;
            float now = side.Now;
            // The front player has first call if it can hit and its swing is due; otherwise the
            // back player takes the ball once due. Null means waiting for a later step.
            var due = front.canHit && now > front.targetTime - front.swingDuration ? front
                : now > back.targetTime - back.swingDuration ? back : null;
            if (userSwinger is not null || due is null)
                return;
            userSwinger = due;
            due.shotVelMultiplier = side.App.World.Random.value;
            due.shotTargetXPos = side.App.World.Random.Range(-3f, 3f);
            due.StartSwing(true, false, false, false);
        });
        // Taken before play because ComputerServes sets up an even or odd total, so the scores
        // need not start at zero.
        int startScore = user.score + computer.score;

        side.App.Until("the point is over", () => side.Match.gameState == GameState.EndOfPoint, 60 * 40);

        output.WriteLine($"strikes: {string.Join(", ", strikes)}; ended by {side.Match.endPointType}");
        Assert.True(strikes.Count >= 3, $"strikes: {string.Join(", ", strikes)}");
        // Only the opening three strikes are fixed; the rally may go on, and who wins the point
        // does not matter.
        Assert.Equal(new[] { "computer", "user", "computer" }, strikes.Take(3).ToArray());
        Assert.Equal(startScore + 1, user.score + computer.score);
    }

    [Fact]
    public void WithoutAMatchControllerTheComputersTeamNeverServes()
    {
        using var app = new TestApp(GameContent.MatchScene);
        app.Tick();
        var court = Court.Instance!;
        // Removed immediately, so that the team built below does not find a match controller when
        // it starts.
        app.World.DestroyImmediate(GameManager.Instance!.sceneObject);
        // The order matters for a team built by hand: the template and the controller are in place
        // before Initialize, and the mode is set after it, so that the team starts out ready to
        // serve.
        var team = new SceneObject(app.World, "Computer Team").AddComponent<Team>();
        team.playerTemplate = court.opponentTeam!.playerTemplate;
        var controller = team.sceneObject.AddComponent<AITeamController>();
        team.Initialize(null, 1f);
        new SceneObject(app.World, "Driver").AddComponent<TeamPhysicsDriver>().team = team;
        team.mode = TeamMode.ReadyToServe;

        // At 60 frames a second this is six seconds, twice the wait after which a computer in a
        // match tosses.
        app.Tick(6 * 60);

        // Shows that the controller did find its team, so the missing serve is not explained by a
        // controller left unattached.
        Assert.Same(team, controller.team);
        Assert.Equal(TeamMode.ReadyToServe, team.mode);
        Assert.Null(court.ball);
    }

    /// <summary>The quiet court waiting for the serve, a ball on its way and both players placed and aimed.</summary>
    private static ComputerSide RallyDecision(float frontDistance, float backDistance, bool frontDue, bool backDue)
    {
        // The caller owns the returned side and must dispose of it.
        var side = new ComputerSide(1f);
        side.UntilWaitingForServe();
        // A fresh strike from the user's baseline: the ball reaches neither player within a swing's length.
        side.Incoming(new Vec3(0f, 1f, -10f), new Vec3(0f, 0f, 8f), 20f, 0f, forwardEvents: false);
        float now = side.Now;
        // A due player gets a target time of now, so its swing should have begun a swing length
        // ago. Otherwise the target is five seconds off, far beyond any swing. The sideways offset
        // is the distance the decision compares.
        side.Front.SetTargetPosition(side.Front.position + new Vec3(frontDistance, 0f, 0f), false, frontDue ? now : now + 5f);
        side.Back.SetTargetPosition(side.Back.position + new Vec3(backDistance, 0f, 0f), false, backDue ? now : now + 5f);
        // Cleared so that a chance draw cannot take the front player out; a test that wants the
        // ball let pass sets the flag afterwards.
        side.Controller.frontPlayerMisses = false;
        return side;
    }

    private static Swinger Swinging(ComputerSide side, bool exceptBack = false)
    {
        // Two swings at once break the rule that one player takes the ball, so they fail here
        // instead of being reported as the front player's.
        bool front = side.Front.swinging, back = side.Back.swinging && !exceptBack;
        Assert.False(front && back, "both players swing");
        return front ? Swinger.Front : back ? Swinger.Back : Swinger.None;
    }

    private record struct Tally(int Shots, int Struck, int InCourt, int IntoNet, int Volleys, int VolleysLetPass)
    {
        /// <summary>
        /// Counts any shot without a good return, whether it was missed, netted or hit out.
        /// </summary>
        public readonly int Lost => Shots - InCourt;
    }

    /// <summary>Seeded shots from the user's half to anywhere in the computer's, at the best player's speeds.</summary>
    private Tally Returns(float skill, int shots)
    {
        using var side = new ComputerSide(skill, seed: 5);
        side.UntilWaitingForServe();
        // A separate generator with a fixed seed makes the shots independent of the random numbers
        // the match itself uses up.
        var random = new GameRandom(1);
        var best = side.Back.bestSkills;
        var tally = new Tally { Shots = shots };
        for (int i = 0; i < shots; i++)
        {
            // The draws are taken in a fixed order: position, target, speed, spin. Adding or
            // moving one changes all the shots after it, and with them the tallies the tests
            // judge.
            var from = new Vec3(random.Range(-4f, 4f), 1f, -random.Range(2f, L));
            var target = new Vec3(random.Range(-W / 2 + 0.5f, W / 2 - 0.5f), 0f, random.Range(2f, L - 0.5f));
            float speed = random.Range(best.minShotXZSpeed, best.maxShotXZSpeed);
            float topSpin = random.Range(0f, best.maxShotTopSpin);
            var result = side.Play(from, target, speed, topSpin);
            tally.Struck += result.Striker is null ? 0 : 1;
            tally.InCourt += result.InCourt(side.Court, side.Match.outTolerance) ? 1 : 0;
            tally.IntoNet += result.IntoNet ? 1 : 0;
            tally.Volleys += result.Striker == side.Front ? 1 : 0;
            tally.VolleysLetPass += result.VolleyLetPass ? 1 : 0;
        }
        return tally;
    }
}
