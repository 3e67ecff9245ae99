/*
 * Checks a team's positions, mode changes, fever meter and player swap inside the match scene,
 * with the match flow taken out. TeamMatch builds the scene, removes the game manager and both
 * team controllers, initialises the teams and hands them to TeamDriver, which steps them as the
 * test app ticks. Some tests tick the app so that running and decay happen over game time; others
 * raise player events or call team methods directly, so that no time passes between two
 * assertions. A TeamMatch owns its app and has to be disposed.
 */
using Deuce.Engine.Audio;

/// <summary>
/// The match scene with both teams initialised and stepped by <see cref="TeamDriver"/> the way the match flow steps
/// them. Sounds are recorded.
/// </summary>
internal sealed class TeamMatch : IDisposable
{
    public TeamMatch(float userSkill = 1f, float opponentSkill = 1f, ulong seed = 1)
    {
        App = new TestApp(GameContent.MatchScene, seed: seed);
        Audio = new RecordingAudioBackend();
        // The recorder is in place before the first tick, so sounds the tests cause can be counted
        // in Audio.Playbacks.
        App.World.Audio.Backend = Audio;
        Court = Court.Instance!;
        User = Court.userTeam!;
        Opponent = Court.opponentTeam!;
        // The teams alone: no match flow and no controllers deciding for them.
        App.World.DestroyImmediate(GameManager.Instance!.sceneObject);
        App.World.Destroy(User.GetComponent<UserTeamController>()!);
        App.World.Destroy(Opponent.GetComponent<AITeamController>()!);
        // One tick passes between removing the controllers and initialising the teams. The driver
        // does not exist yet, so it cannot step a team that is not ready.
        App.Tick();
        User.Initialize(null, userSkill);
        Opponent.Initialize(null, opponentSkill);
        // Added last, because from the next tick on it steps whatever is in its array. The order
        // of the array is the order of stepping, hence the user's team first.
        Driver = new SceneObject(App.World, "Team driver").AddComponent<TeamDriver>();
        Driver.teams = [User, Opponent];
    }

    public TestApp App { get; }

    public RecordingAudioBackend Audio { get; }

    public Court Court { get; }

    public Team User { get; }

    public Team Opponent { get; }

    public TeamDriver Driver { get; }

    /// <summary>
    /// Forward means towards +z, which is how the user's team plays from its half at negative z.
    /// </summary>
    public Team TeamFacing(bool forward) => forward ? User : Opponent;

    public void Dispose() => App.Dispose();
}

/// <summary>Steps the teams each frame, physics step and late pass, user's team first, as the match flow does.</summary>
internal sealed class TeamDriver : Behaviour, IUpdate, IFixedUpdate, ILateUpdate
{
    /// <summary>
    /// Empty until TeamMatch assigns it, so a step taken before that does nothing.
    /// </summary>
    public Team[] teams = [];

    public void FixedUpdate()
    {
        foreach (var team in teams)
            team.UpdateTeamPhysics();
    }

    public void Update()
    {
        foreach (var team in teams)
            team.UpdateTeam();
    }

    public void LateUpdate()
    {
        foreach (var team in teams)
            team.LateUpdateTeam();
    }
}

public class TeamTests
{
    private const float Tolerance = 1e-4f;

    // The court of the scene: width W, baseline L, service box width w and depth S.
    private const float W = 10.97f, L = 11.885f, w = 4.115f, S = 6.40f;

    /// <summary>
    /// Compares by distance, limit included, so the rounding of mirrored coordinates and a player's
    /// stopping distance can both be allowed for.
    /// </summary>
    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = Tolerance) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnchorsLieOnTheTeamsOwnHalfWithLeftAndRightAsTheTeamSeesThem(bool facingForward)
    {
        using var match = new TeamMatch();
        var team = match.TeamFacing(facingForward);
        // The computer's half is the user's turned half a turn about the court's centre.
        float s = facingForward ? 1f : -1f;
        // Maps a point given for the user's half to the half of the tested team by negating both x
        // and z. The left net point (-4.115, -3.2) stays as it is for the user and becomes (4.115,
        // 3.2) for the computer, which is still on the left as that team looks at the net.
        Vec3 Own(float x, float z) => new(s * x, 0f, s * z);

        AssertNear(Own(0f, -L), team.p_baseline);
        AssertNear(Own(-w, -S / 2), team.p_netLeft);
        AssertNear(Own(w, -S / 2), team.p_netRight);
        AssertNear(Own(-w / 2, -S / 2), team.p_serviceNetLeft);
        AssertNear(Own(w / 2, -S / 2), team.p_serviceNetRight);
        // The service points lie a fifth of the court's width off the centre line: 0.2 * 10.97 =
        // 2.194.
        AssertNear(Own(-0.2f * W, -L), team.p_serviceLeft);
        AssertNear(Own(0.2f * W, -L), team.p_serviceRight);
        AssertNear(Own(0f, -TeamsBuilder.NetPointDistance), team.p_net);
        Assert.Equal(facingForward, team.backPlayer!.facingForward);
        Assert.Equal(facingForward, team.frontPlayer!.facingForward);
    }

    /// <summary>
    /// On an even total the back player stands at its right service point and the front player at
    /// its left net point; on an odd total both change sides. For the user, even gives x = 2.194
    /// and -2.0575, and the computer's rows have both signs turned.
    /// </summary>
    [Theory]
    [InlineData(true, true, 0.2f * W, -L, -w / 2, -S / 2)]
    [InlineData(true, false, -0.2f * W, -L, w / 2, -S / 2)]
    [InlineData(false, true, -0.2f * W, L, w / 2, S / 2)]
    [InlineData(false, false, 0.2f * W, L, -w / 2, S / 2)]
    public void ServicePositionsSwapSidesWithTheTotalAndThePlayersStayThere(bool facingForward, bool even,
        float backX, float backZ, float frontX, float frontZ)
    {
        using var match = new TeamMatch();
        var team = match.TeamFacing(facingForward);
        var (back, front) = (team.backPlayer!, team.frontPlayer!);
        // Set beforehand so that the final check on canHit proves it was cleared and does not pass
        // on a default.
        front.canHit = true;
        team.mode = facingForward ? TeamMode.ReadyToServe : TeamMode.RecievingServe;

        team.ResetToServicePositions(even);
        // Half a second of stepping by the driver. The players must still be exactly at their
        // places with zero velocity, so neither mode may send them running.
        match.App.Tick(30);

        AssertNear(new Vec3(backX, 0f, backZ), back.position);
        AssertNear(new Vec3(frontX, 0f, frontZ), front.position);
        Assert.Equal(Vec3.Zero, back.velocity);
        Assert.Equal(Vec3.Zero, front.velocity);
        Assert.Equal(even, team.frontPlayerCoverLeft);
        Assert.False(front.canHit);
    }

    /// <summary>
    /// The threshold is 0.6 from the centre line and must be exceeded. With the user's front player
    /// covering left, a back player at -0.6 changes nothing, while one at -0.61 sends the cover to
    /// the right. Straying to the side that is not covered, as with 3, has no effect.
    /// </summary>
    [Theory]
    // The user's team: its left is −x.
    [InlineData(true, true, -0.6f, true)]
    [InlineData(true, true, -0.61f, false)]
    [InlineData(true, true, 3f, true)]
    [InlineData(true, false, 0f, false)]
    [InlineData(true, false, 0.6f, false)]
    [InlineData(true, false, 0.61f, true)]
    [InlineData(true, false, -3f, false)]
    // The computer's team: its left is +x.
    [InlineData(false, true, 0.6f, true)]
    [InlineData(false, true, 0.61f, false)]
    [InlineData(false, true, -3f, true)]
    [InlineData(false, false, -0.61f, true)]
    public void TheFrontPlayerSwitchesOnceWhenTheBackPlayerStraysBeyondTheThresholdTowardsIt(bool facingForward,
        bool coverLeft, float backX, bool expectedCoverLeft)
    {
        using var match = new TeamMatch();
        var team = match.TeamFacing(facingForward);
        team.backPlayer!.ResetToPosition(new Vec3(backX, 0f, team.p_baseline.Z));
        team.frontPlayerCoverLeft = coverLeft;

        // Stepped by hand, without a tick, so the back player stays where it was put.
        team.UpdateTeamPhysics();
        Assert.Equal(expectedCoverLeft, team.frontPlayerCoverLeft);
        // The second step guards against flipping back. After a switch at -0.61 the cover is on
        // the right, and returning to the left would take a back player beyond +0.6.
        team.UpdateTeamPhysics();
        Assert.Equal(expectedCoverLeft, team.frontPlayerCoverLeft);
    }

    [Fact]
    public void WhileSendingThePlayersRunToTheBaselineAndTheCoverPointOnTheSideAwayFromTheBackPlayer()
    {
        using var match = new TeamMatch();
        var team = match.User;
        // At x = -2.5 the back player is past the 0.6 threshold on the covered left side, so the
        // cover has to move right. Its run home ends near x = 0, which is not far enough right to
        // switch the cover again.
        team.backPlayer!.ResetToPosition(new Vec3(-2.5f, 0f, -10f));
        team.frontPlayerCoverLeft = true;
        team.mode = TeamMode.Sending;

        match.App.Tick(240);

        // A runner may halt anywhere within its stopping distance, so that distance is the
        // tolerance here.
        AssertNear(team.p_baseline, team.backPlayer.position, team.backPlayer.stoppingDistance);
        Assert.False(team.frontPlayerCoverLeft);
        AssertNear(team.p_netRight, team.frontPlayer!.position, team.frontPlayer.stoppingDistance);
    }

    [Theory]
    [InlineData(TeamMode.None, TeamMode.None)]
    [InlineData(TeamMode.ReadyToServe, TeamMode.Recieving)]
    [InlineData(TeamMode.Serving, TeamMode.Sending)]
    [InlineData(TeamMode.RecievingServe, TeamMode.Recieving)]
    [InlineData(TeamMode.Sending, TeamMode.Recieving)]
    [InlineData(TeamMode.Recieving, TeamMode.Sending)]
    public void AStrikeSwapsSendingAndRecievingAndAlwaysReplans(TeamMode from, TeamMode expected)
    {
        using var match = new TeamMatch();
        var team = match.User;
        team.mode = from;
        team.backPlayer!.hasSwung = true;
        team.frontPlayer!.hasSwung = true;
        var changes = new List<(TeamMode From, TeamMode To, TeamMode Seen)>();
        // The listener also reads team.mode, which shows that the new mode is already set when the
        // signal goes out.
        team.OnTeamModeStateChanged.AddListener((a, b) => changes.Add((a, b, team.mode)));
        int replans = 0;
        team.OnUpdateTargetPositions.AddListener(() => replans++);

        team.OnBallHit();

        Assert.Equal(expected, team.mode);
        // None stays None, so that row expects no change signal, yet the replan count below must
        // still be one.
        var expectedChanges = new List<(TeamMode, TeamMode, TeamMode)>();
        if (from != expected)
            expectedChanges.Add((from, expected, expected));
        Assert.Equal(expectedChanges, changes);
        Assert.Equal(1, replans);
        Assert.False(team.backPlayer.hasSwung);
        Assert.False(team.frontPlayer.hasSwung);
    }

    [Fact]
    public void TheModeSignalsOnlyRealChangesThroughTheServeAndTheEndOfThePoint()
    {
        using var match = new TeamMatch();
        var team = match.User;
        var changes = new List<(TeamMode, TeamMode)>();
        team.OnTeamModeStateChanged.AddListener((a, b) => changes.Add((a, b)));
        int tosses = 0;
        team.OnBallToss.AddListener(() => tosses++);

        team.mode = TeamMode.ReadyToServe;
        // Assigning the mode it already has must not signal, so this line adds nothing to the
        // expected list.
        team.mode = TeamMode.ReadyToServe;
        team.backPlayer!.OnServeToss.Raise();
        team.backPlayer.OnAbortServe.Raise();
        // The second abort finds the team back in ReadyToServe and changes nothing.
        team.backPlayer.OnAbortServe.Raise();
        // A toss by the front player counts for the team too, which makes two tosses in the end.
        team.frontPlayer!.OnServeToss.Raise();
        team.Stop();
        team.Stop();

        Assert.Equal(
            [
                (TeamMode.None, TeamMode.ReadyToServe),
                (TeamMode.ReadyToServe, TeamMode.Serving),
                (TeamMode.Serving, TeamMode.ReadyToServe),
                (TeamMode.ReadyToServe, TeamMode.Serving),
                (TeamMode.Serving, TeamMode.None),
            ],
            changes);
        Assert.Equal(2, tosses);
    }

    [Fact]
    public void StopHaltsBothPlayersWhereTheyAre()
    {
        using var match = new TeamMatch();
        var team = match.User;
        team.mode = TeamMode.Sending;
        team.backPlayer!.ResetToPosition(new Vec3(3f, 0f, -6f));
        match.App.Tick(10);
        // Makes sure the player was really running, as otherwise the halt below would prove
        // nothing.
        Assert.NotEqual(Vec3.Zero, team.backPlayer.velocity);

        team.Stop();
        // Two seconds to come to rest, then half a second more in which the position may not
        // change at all.
        match.App.Tick(120);
        Vec3 stopped = team.backPlayer.position;
        match.App.Tick(30);

        Assert.Equal(TeamMode.None, team.mode);
        Assert.Equal(stopped, team.backPlayer.position);
        // The 1.5 limit covers both the ten frames of running before the stop and the braking
        // after it.
        Assert.True(Vec3.Distance(new Vec3(3f, 0f, -6f), stopped) < 1.5f, $"ran on to {stopped}");
    }

    [Fact]
    public void FourQuickStrikesFillTheMeterAndTheFifthPlaysTheFeverShot()
    {
        using var match = new TeamMatch();
        var team = match.User;
        var (back, front) = (team.backPlayer!, team.frontPlayer!);
        int feverSignals = 0, hitSignals = 0;
        team.OnSetFeverActive.AddListener(() => feverSignals++);
        team.OnHitBall.AddListener(() => hitSignals++);
        // Counts the sounds played so far, so it is evaluated anew for each row.
        int PowerUps() => match.Audio.Playbacks.Count(p => p.clipName == "power up");

        // A strike adds 0.3. The fourth would reach 1.2 but is capped at 1 and turns fever on with
        // one sound; the fifth spends the meter and turns fever off, which signals a second time
        // without a sound. No tick runs in between, so no decay blurs the amounts.
        var expected = new (float Amount, bool Fever, int PowerUps, int FeverSignals)[]
        {
            (0.3f, false, 0, 0),
            (0.6f, false, 0, 0),
            (0.9f, false, 0, 0),
            (1f, true, 1, 1),
            (0f, false, 1, 2),
        };
        for (int i = 0; i < expected.Length; i++)
        {
            // Either player's strike counts for the team.
            (i % 2 == 0 ? back : front).OnHitBall.Raise();
            var row = expected[i];
            Assert.Equal(row.Amount, team.feverAmount, 1e-5f);
            Assert.Equal(row.Fever, team.isFeverActive);
            Assert.Equal(row.Fever, back.isInFever);
            Assert.Equal(row.Fever, front.isInFever);
            Assert.Equal(row.PowerUps, PowerUps());
            Assert.Equal(row.FeverSignals, feverSignals);
            Assert.Equal(i + 1, hitSignals);
        }
        Assert.Equal(0.75f, match.Audio.Playbacks.Single(p => p.clipName == "power up").volume, 1e-5f);
        Assert.Equal(0f, match.Opponent.feverAmount);
    }

    /// <summary>
    /// The meter loses 0.025 a second: three strikes give 0.9, and one second later 0.875 is left.
    /// One strike gives 0.3, which 20 seconds would take below zero, so it rests at 0. Four strikes
    /// start fever, and the full meter then holds for 5 seconds.
    /// </summary>
    [Theory]
    [InlineData(3, 1f, 0.875f)]
    [InlineData(1, 20f, 0f)]
    [InlineData(4, 5f, 1f)]
    public void TheMeterDecaysWithGameTimeOnlyWhileFeverIsOffAndNeverBelowEmpty(int strikes, float seconds, float expected)
    {
        using var match = new TeamMatch();
        var team = match.User;
        for (int i = 0; i < strikes; i++)
            team.OnPlayerHitBall();

        match.App.Tick((int)MathF.Round(seconds * 60f));

        Assert.Equal(expected, team.feverAmount, 1e-3f);
    }

    [Fact]
    public void WithFeverOffStrikesStillSignalButTheMeterNeverMoves()
    {
        using var match = new TeamMatch();
        var team = match.User;
        team.feverEnabled = false;
        // Halfway leaves room in both directions, so a strike that fills the meter and a second of
        // decay would both show.
        team.feverAmount = 0.5f;
        int hits = 0, feverSignals = 0;
        team.OnHitBall.AddListener(() => hits++);
        team.OnSetFeverActive.AddListener(() => feverSignals++);

        for (int i = 0; i < 5; i++)
            team.backPlayer!.OnHitBall.Raise();
        match.App.Tick(60);

        Assert.Equal(5, hits);
        Assert.Equal(0, feverSignals);
        Assert.Equal(0.5f, team.feverAmount);
        Assert.False(team.isFeverActive);
    }

    [Fact]
    public void ABombOnTheBackPlayerSwapsThePlayersAndTheNewBackPlayerOwnsTheServeAbort()
    {
        using var match = new TeamMatch();
        var team = match.User;
        // These locals keep the players as they started, whatever roles the team gives them later.
        var (back, front) = (team.backPlayer!, team.frontPlayer!);
        int switches = 0;
        team.OnSwitchPlayers.AddListener(() => switches++);

        // A bomb on the front player must not swap anything, so the single switch counted below
        // belongs to the second bomb.
        front.BombHit();
        Assert.Same(back, team.backPlayer);
        back.BombHit();

        Assert.Same(front, team.backPlayer);
        Assert.Same(back, team.frontPlayer);
        Assert.Equal(1, switches);
        team.mode = TeamMode.Serving;
        // The former back player now stands in front, and its abort must leave the serve alone.
        // The abort of the new back player is the one that returns the team to ReadyToServe.
        back.OnAbortServe.Raise();
        Assert.Equal(TeamMode.Serving, team.mode);
        front.OnAbortServe.Raise();
        Assert.Equal(TeamMode.ReadyToServe, team.mode);
    }
}
