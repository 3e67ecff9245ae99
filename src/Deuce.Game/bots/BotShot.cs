using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// The touch bot's plan for the shot it answers: the ball and its strike count (a new strike or a new toss is a new
/// shot), which of the two players have gone for it, the aim and power it means, and how far its timing, aim and
/// power will stray from that, drawn from the bot's own source.
/// </summary>
internal sealed class BotShot(TouchBot bot, GameRandom dice)
{
    private Ball? ball;
    private int hitCount = -1;

    public bool frontTried;
    public bool backTried;

    /// <summary>Seconds the swing starts late (early when negative).</summary>
    public float timingError;

    public float power;
    public float targetX;

    /// <summary>Frames ahead of the swing that a swipe's finger goes down.</summary>
    public int pressLead;

    /// <summary>Where the shot goes as far as the input can aim it.</summary>
    public float aimedX;

    private float skillTimingError;
    private float aimError;
    private float plannedPower;
    private float powerError;
    private bool fever;

    public bool IsFor(Ball ball) => ball == this.ball && ball.hitCount == hitCount;

    /// <summary>Draws how the bot means to play the shot, and how far it will stray from that.</summary>
    public void Plan(Ball ball, Court court, bool serve, bool fever, ICourtSession? session, TutorialManager? tutorial)
    {
        this.ball = ball;
        hitCount = ball.hitCount;
        frontTried = backTried = false;
        float error = 1f - MathUtil.Clamp01(bot.skill);
        timingError = skillTimingError = dice.Range(-1f, 1f) * error * bot.maxTimingError;
        float drawn = serve ? dice.Range(bot.minServePower, bot.maxServePower)
            : fever ? dice.Range(MathF.Min(bot.minPower, bot.maxFeverPower), MathF.Min(bot.maxPower, bot.maxFeverPower))
            : dice.Range(bot.minPower, bot.maxPower);
        plannedPower = drawn;
        powerError = dice.Range(-1f, 1f) * error * bot.maxPowerError;
        power = MathUtil.Clamp01(drawn + powerError);
        aimError = dice.Range(-1f, 1f) * error * bot.maxAimError;
        this.fever = fever;
        if (serve)
        {
            // Into the box diagonally across: the controller clamps the aim there anyway.
            float w = court.serviceCourt.width;
            bool even = session?.IsTotalScoreEven ?? true;
            float x = dice.Range(bot.serveMargin, w - bot.serveMargin);
            targetX = (even ? -x : x) + aimError;
        }
        else
        {
            float half = court.halfCourt.width / 2f - bot.aimMargin;
            float x = dice.Range(-half, half);
            if (fever && bot.feverWideAim > 0f)
                x = MathUtil.Sign(x) * (court.halfCourt.width / 2f + bot.feverWideAim);
            targetX = x + aimError;
        }
        if (tutorial is { taskCompletedCount: 1, target: { } target } && target.sceneObject.activeInHierarchy)
        {
            // The target task: at the target, with the power that lands mid-depth where the target stands.
            targetX = target.transform.position.X + aimError;
            power = MathUtil.Clamp01(bot.tutorialTargetPower + dice.Range(-1f, 1f) * error * bot.maxPowerError);
        }
        pressLead = dice.Range(1, 3);
        NextPress();
    }

    /// <summary>A person's own error, drawn afresh for every press: the volley's and, after it, the back player's.</summary>
    public void NextPress()
    {
        if (bot.timingErrorSd > 0f)
            timingError = skillTimingError + bot.timingErrorSd * Normal();
    }

    /// <summary>
    /// Plays the shot into the open court, as a person looks across the net: the aim and power, of those within the
    /// bot's ranges, whose landing point lies furthest from the nearer far player as they stand and run when the swing
    /// starts, deep past a player at the net or short in front of one at the baseline. A fever shot takes the side
    /// line on that side and aims wide of it, to curve back in. The drawn errors stay on top.
    /// </summary>
    public void IntoTheOpenCourt(Player player, Court court)
    {
        var far = court.opponentTeam;
        Span<Vec2> spots = stackalloc Vec2[2];
        int n = 0;
        foreach (var p in (ReadOnlySpan<Player?>)[far?.backPlayer, far?.frontPlayer])
        {
            // Halfway between where a player stands and where it is heading: a person reads the run as well.
            if (p.IsAlive())
                spots[n++] = 0.5f * (new Vec2(p.position.X, p.position.Z) + new Vec2(p.targetXZPosition.X, p.targetXZPosition.Z));
        }
        float half = court.halfCourt.width / 2f;
        float baseZ = Court.GetCourtRectPosition(court.halfCourt, new Vec2(0.5f, fever ? 0.1f : 0.4f), false, player.facingForward).Z;
        var shot = new ShotRange
        {
            halfWidth = half - bot.aimMargin,
            baseZ = baseZ,
            facing = player.facingForward ? 1f : -1f,
            zVariance = player.shotZVariance,
            minPower = fever ? MathF.Min(bot.minPower, bot.maxFeverPower) : bot.minPower,
            maxPower = fever ? MathF.Min(bot.maxPower, bot.maxFeverPower) : bot.maxPower,
            plannedPower = plannedPower,
        };
        var best = IntoTheGap(spots[..n], shot, bot.openCourtAims, bot.openCourtPowers);
        if (fever && bot.feverWideAim > 0f)
            best.x = MathUtil.Sign(best.x) * (half + bot.feverWideAim);
        targetX = best.x + aimError;
        power = MathUtil.Clamp01(best.power + powerError);
    }

    /// <summary>The shots a rally swing can choose from: aims across the far court, powers and the depth they give.</summary>
    internal struct ShotRange
    {
        /// <summary>Aims run from −halfWidth to +halfWidth, m.</summary>
        public float halfWidth;

        /// <summary>Depth of the strike's aim point before the power moves it, and the striker's facing (±1).</summary>
        public float baseZ;
        public float facing;
        public float zVariance;
        public float minPower;
        public float maxPower;

        /// <summary>The power kept when only one power is tried.</summary>
        public float plannedPower;
    }

    /// <summary>
    /// Of <paramref name="aims"/> aims and <paramref name="powers"/> powers, the pair whose landing point lies furthest
    /// from the nearest of <paramref name="far"/> (court x, z).
    /// </summary>
    internal static (float x, float power) IntoTheGap(ReadOnlySpan<Vec2> far, ShotRange shot, int aims, int powers)
    {
        if (shot.maxPower <= shot.minPower)
            powers = 1;
        (float x, float power) best = (0f, powers > 1 ? shot.minPower : shot.plannedPower);
        float bestGap = float.NegativeInfinity;
        for (int j = 0; j < powers; j++)
        {
            float m = powers > 1 ? shot.minPower + (shot.maxPower - shot.minPower) * j / (powers - 1) : shot.plannedPower;
            // The strike's depth moves with the power, from the variance short of its base to the variance beyond.
            float v = shot.zVariance;
            float z = shot.baseZ + shot.facing * v * (-v + 2f * v * MathUtil.Clamp01(m));
            for (int i = 0; i < aims; i++)
            {
                float x = aims > 1 ? -shot.halfWidth + 2f * shot.halfWidth * i / (aims - 1) : 0f;
                float gap = float.PositiveInfinity;
                foreach (var p in far)
                    gap = MathF.Min(gap, Vec2.Distance(p, new Vec2(x, z)));
                if (gap > bestGap)
                {
                    bestGap = gap;
                    best = (x, m);
                }
            }
        }
        return best;
    }

    /// <summary>A standard normal draw (Box–Muller).</summary>
    private float Normal()
    {
        float u = MathF.Max(dice.value, 1e-7f);
        float v = dice.value;
        return MathF.Sqrt(-2f * MathF.Log(u)) * MathF.Cos(2f * MathF.PI * v);
    }
}
