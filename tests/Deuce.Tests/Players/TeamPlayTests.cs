using Deuce.Engine.Math;
using Xunit.Abstractions;

/// <summary>
/// Balls struck at a team by the flight model, with the match flow's ball events forwarded to both teams and one swing
/// started by the receiving team when its chosen player's target time comes. A swing strikes only a ball within the
/// swinger's reach, so a strike means the player got to the ball.
/// </summary>
internal sealed class ShotRig : IDisposable
{
    private Ball? ball;
    private Player? swinger;
    private bool autoSwing = true;
    private float swingTargetDistance;

    public ShotRig(bool receiverFacingForward, float receiverSkill, ulong seed)
    {
        Match = new TeamMatch(receiverFacingForward ? receiverSkill : 1f, receiverFacingForward ? 1f : receiverSkill, seed);
        Receiver = Match.TeamFacing(receiverFacingForward);
        Sender = Match.TeamFacing(!receiverFacingForward);
        Receiver.feverEnabled = false;
        Sender.feverEnabled = false;
        Receiver.OnPrePhysicsUpdate.AddListener(SwingWhenDue);
    }

    public TeamMatch Match { get; }

    public Team Receiver { get; }

    public Team Sender { get; }

    public Ball Ball => ball!;

    public record struct Outcome(bool Struck, bool OverTheNet, bool Volley, float TargetDistance);

    /// <summary>A ball on its way, struck from <paramref name="from"/> to land on <paramref name="target"/>.</summary>
    public Ball Strike(Vec3 from, Vec3 target, float xzSpeed, float topSpin, bool frontMayVolley = true, bool swing = true)
    {
        autoSwing = swing;
        var court = Match.Court;
        if (court.ball.IsAlive())
            Match.App.World.DestroyImmediate(court.ball.sceneObject);
        swinger = null;

        var back = Receiver.backPlayer!;
        var front = Receiver.frontPlayer!;
        back.ResetToPosition(Receiver.p_baseline);
        front.ResetToPosition(Receiver.p_netLeft);
        Receiver.frontPlayerCoverLeft = true;
        front.canHit = frontMayVolley;
        Receiver.mode = TeamMode.Sending;
        Sender.mode = TeamMode.Recieving;

        court.InstantiateNewBall();
        ball = court.ball!;
        ball.sc!.enabled = true;
        ball.rb!.position = from;
        ball.OnHit.AddListener(() => Both(t => t.OnBallHit()));
        ball.OnBounce.AddListener(() => Both(t => t.OnBallBounce()));
        ball.OnNetBounce.AddListener(() => Both(t => t.OnNetBounce()));
        ball.Hit(null, ball.CalculateShotVelocity(from, target, xzSpeed, topSpin, true, false), topSpin, false);
        return ball;
    }

    /// <summary>Plays one shot out: whether the receiver struck it back and it crossed the net.</summary>
    public Outcome Play(Vec3 from, Vec3 target, float xzSpeed, float topSpin)
    {
        var shot = Strike(from, target, xzSpeed, topSpin);
        float s = Receiver.facingForward ? 1f : -1f;
        bool struck = false;
        for (int frame = 0; frame < 6 * 60; frame++)
        {
            Match.App.Tick();
            struck |= shot.hitCount > 1;
            if (struck && s * shot.position.Z > 0.5f)
                return new Outcome(true, true, swinger == Receiver.frontPlayer, swingTargetDistance);
            // Unreturned: it bounced twice, or it left the court.
            if (!struck && (shot.bounceCount >= 2 || shot.position.Y < 0f))
                break;
        }
        return new Outcome(struck, false, swinger == Receiver.frontPlayer, swinger is null ? float.NaN : swingTargetDistance);
    }

    /// <summary>
    /// The swinger: the front player volleys once due if the ball will then be within its reach; otherwise the back
    /// player swings once due. Due means that the swing ends at the player's target time.
    /// </summary>
    private void SwingWhenDue()
    {
        if (!autoSwing || swinger is not null || Receiver.mode != TeamMode.Recieving)
            return;
        var back = Receiver.backPlayer!;
        var front = Receiver.frontPlayer!;
        float now = Match.App.World.Time.time;
        var chosen = Due(front) && front.canHit && InReach(front) ? front : Due(back) ? back : null;
        if (chosen is null)
            return;
        swinger = chosen;
        swingTargetDistance = Vec2.Distance(new Vec2(chosen.position.X, chosen.position.Z),
            new Vec2(chosen.targetXZPosition.X, chosen.targetXZPosition.Z));
        var random = Match.App.World.Random;
        chosen.shotVelMultiplier = random.value;
        chosen.shotTargetXPos = Court.GetCourtRectPosition(Match.Court.halfCourt, new Vec2(random.value, 0.4f), false, false).X;
        chosen.StartSwing(true, false, false, false);

        bool Due(Player p) => now > p.targetTime - p.swingDuration;

        bool InReach(Player p)
        {
            Vec3 lunge = Vec3.Zero;
            return p.CanHit(Ball.EstimatePositionAtTime(now + p.swingDuration), ref lunge, out _, out _);
        }
    }

    private void Both(Action<Team> call)
    {
        call(Match.User);
        call(Match.Opponent);
    }

    public void Dispose() => Match.Dispose();
}

public class TeamPlayTests(ITestOutputHelper output)
{
    private const int Shots = 20;

    // The court of the scene: width W, baseline L.
    private const float W = 10.97f, L = 11.885f;

    [Fact]
    public void BeforeTheBounceTheFrontPlayerGoesForTheVolleyAndTheBackPlayerForTheBallAfterTheBounce()
    {
        using var rig = new ShotRig(true, 1f, seed: 3);
        var (back, front) = (rig.Receiver.backPlayer!, rig.Receiver.frontPlayer!);
        var ball = rig.Strike(new Vec3(1f, 1f, 10f), new Vec3(-2f, 0f, -6f), 15f, 2f, swing: false);

        Assert.Equal(TeamMode.Recieving, rig.Receiver.mode);
        Assert.Equal(TeamMode.Sending, rig.Sender.mode);
        float t0 = ball.EstimateTimeAtHeight(back.hitOffset.Y, 0, out Vec3 p0);
        float t1 = ball.EstimateTimeAtHeight(back.hitOffset.Y, 1, out Vec3 p1);
        Assert.Equal(t0, front.targetTime);
        Assert.Equal(t1, back.targetTime);
        Assert.True(t1 > t0);
        // Offset targets: the body stands beside and behind the ball.
        Assert.Equal(p0.X - front.hitOffset.X * MathUtil.Sign(p0.X - front.position.X), front.targetXZPosition.X, 1e-4f);
        Assert.Equal(p1.Z - back.hitOffset.Z, back.targetXZPosition.Z, 1e-4f);

        // Heard after the teams, so it sees the ball as their re-plan did.
        (float Time, Vec3 Position) afterBounce = default;
        ball.OnBounce.AddListener(() => afterBounce.Time = ball.EstimateTimeAtHeight(back.hitOffset.Y, 0, out afterBounce.Position));
        rig.Match.App.Until("the first bounce", () => ball.bounceCount == 1, 120);

        Assert.Equal(rig.Receiver.p_net, front.targetXZPosition);
        Assert.Equal(float.PositiveInfinity, front.targetTime);
        Assert.Equal(afterBounce.Time, back.targetTime);
        Assert.Equal(afterBounce.Position.Z - back.hitOffset.Z, back.targetXZPosition.Z, 1e-4f);
    }

    [Fact]
    public void AFrontPlayerBarredFromTheBallKeepsToItsCoverPointWhileTheBallComes()
    {
        using var rig = new ShotRig(true, 1f, seed: 3);
        var front = rig.Receiver.frontPlayer!;
        rig.Strike(new Vec3(1f, 1f, 10f), new Vec3(-2f, 0f, -6f), 15f, 2f, frontMayVolley: false, swing: false);

        Assert.Equal(rig.Receiver.p_net, front.targetXZPosition);
        rig.Match.App.Tick();

        Assert.Equal(rig.Receiver.p_netLeft, front.targetXZPosition);
        Assert.Equal(float.PositiveInfinity, front.targetTime);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATeamAtFullSkillReachesAndReturnsNearlyEveryBallAndAWeakTeamClearlyFewer(bool receiverFacingForward)
    {
        int best = Returns(receiverFacingForward, 1f);
        int worst = Returns(receiverFacingForward, 0f);
        output.WriteLine($"returned over the net: skill 1 {best}/{Shots}, skill 0 {worst}/{Shots}");

        Assert.True(best >= 18, $"skill 1 returned {best} of {Shots}");
        Assert.True(worst <= best - 3, $"skill 0 returned {worst} of {Shots}, skill 1 {best}");
    }

    private int Returns(bool receiverFacingForward, float skill)
    {
        using var rig = new ShotRig(receiverFacingForward, skill, seed: 11);
        var random = new GameRandom(1);
        float s = receiverFacingForward ? 1f : -1f;
        var best = rig.Receiver.backPlayer!.bestSkills;
        int returned = 0;
        for (int i = 0; i < Shots; i++)
        {
            var from = new Vec3(random.Range(-4f, 4f), 1f, s * random.Range(6f, L));
            var target = new Vec3(random.Range(-W / 2 + 0.5f, W / 2 - 0.5f), 0f, -s * random.Range(2f, L - 0.5f));
            float speed = random.Range(best.minShotXZSpeed, best.maxShotXZSpeed);
            float topSpin = random.Range(0f, best.maxShotTopSpin);
            var outcome = rig.Play(from, target, speed, topSpin);
            output.WriteLine($"skill {skill} shot {i}: to {target} at {speed:F1} m/s: {outcome}");
            if (outcome.Struck && outcome.OverTheNet)
                returned++;
        }
        return returned;
    }
}
