using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Platform;

public partial class Player
{
    /// <summary>Into the swing when the racket trail comes on.</summary>
    private const float TrailDelay = 0.055f;

    /// <summary>How often a shot played into the net stops there rather than trickling over.</summary>
    private const float NetStopChance = 0.2f;

    /// <summary>A ball more than this far beyond the net is out of reach.</summary>
    private const float MaxReachBeyondNet = 2f;

    /// <summary>
    /// Starts a swing unless one is under way. With <paramref name="dive"/> the swing goes for the ball: the player
    /// lunges and, if the ball is in reach at the swing's end, strikes it. A ball already played into the net is not
    /// chased, and a serve swing only goes for a toss that will still be high enough when the swing ends.
    /// <paramref name="byInput"/> marks the swing the user's input went for; its end signal says so.
    /// </summary>
    public void StartSwing(bool dive, bool isServe, bool forehand, bool hitsNet, bool byInput = false)
    {
        bool attempt = dive;
        if (CurrentBall() is { } ball)
        {
            attempt = dive && !ball.willHitNet;
            if (isServe)
            {
                Vec3 v = ball.velocity;
                float y = ball.Displace(ball.position, ref v, swingDuration, false, World.Physics.gravity.Y).Y;
                if (y < tossStartHeight)
                    attempt = false;
            }
        }
        if (!swinging && !Recovering)
            StartRoutine(HandleSwing(attempt, isServe, forehand, hitsNet, byInput));
    }

    /// <summary>Still getting over a swing that struck nothing: a new swing is ignored.</summary>
    public bool Recovering => Time.time < recoveredTime;

    /// <summary>
    /// A press during the recovery starts it again, so pressing faster than the recovery never swings at all: a
    /// person mashing swings less often than one who waits for the ball.
    /// </summary>
    public void PressedWhileRecovering()
    {
        if (Recovering && !swinging)
            recoveredTime = Time.time + missedSwingRecovery;
    }

    /// <summary>
    /// The swing: everything about the strike is decided now, from where the ball will be at the swing's end; the
    /// ball is struck at the end.
    /// </summary>
    public IEnumerator<Wait> HandleSwing(bool dive, bool isServe, bool forehand, bool hitsNet, bool byInput)
    {
        hasSwung = true;
        Haptic(HapticImpact.Light);
        if (swingAudioSource.IsAlive() && swingClip is not null)
        {
            swingAudioSource.pitch = Random.Range(minSwingPitch, maxSwingPitch);
            swingAudioSource.PlayOneShot(swingClip);
        }

        swinging = true;
        swingStartTime = Time.time;
        hit = false;
        anim?.SetBool(PlayerFigureAnimator.StartServeParameter, false);

        float ideal = float.NaN;
        // The user's strikes pay for their timing; the computer's have an error model of their own.
        bool timed = OnUserTeam();
        bool tooLate = false;
        if (dive && CurrentBall() is { } ball)
        {
            ideal = IdealStrikeTime(ball);
            Vec3 b = ball.EstimatePositionAtTime(Time.time + swingDuration);
            forehand = Facing * MathUtil.Sign(b.X - position.X) > 0f;
            Vec3 standing = velocity;
            Quat facing = targetRot;
            // The lunge is taken whether or not the ball is in reach.
            bool reachable = CanHit(b, ref velocity, out _, out targetRot);
            // A ball that is dead, or out of reach and already past the body, is let go by: no lunge at it, and it
            // flies on past the racket.
            bool past = Facing * (b.Z - position.Z) < -maxRacketLerpBackwardDist;
            tooLate = timed && !isServe && (ball.bounceCount >= 2 || (!reachable && past));
            if (tooLate)
            {
                velocity = standing;
                targetRot = facing;
            }
            hit = !tooLate && (reachable || isServe);
            if (hit)
                targetRacketPos = new Vec3(b.X, MathF.Max(b.Y, racketHeadOffset), b.Z);
        }

        if (anim.IsAlive())
        {
            anim.SetBool(PlayerFigureAnimator.ForehandParameter, forehand);
            anim.SetFloat(PlayerFigureAnimator.DiveAmountParameter, 0f);
            anim.SetTrigger(PlayerFigureAnimator.HitTrigger);
        }
        yield return Wait.Seconds(TrailDelay);

        if (swingTrail.IsAlive())
            swingTrail.emitting = true;
        yield return Wait.Seconds(swingDuration - TrailDelay);

        if (swingTrail.IsAlive())
            swingTrail.emitting = false;
        targetRot = defaultRot;
        bool strikes = dive && hit && CurrentBall() is not null;
        // The ball bounced a second time during the swing: the point is over.
        if (strikes && timed && !isServe && CurrentBall()!.bounceCount >= 2)
        {
            strikes = false;
            tooLate = true;
        }
        float timing = strikes ? Time.time - ideal : float.NaN;
        if (strikes)
        {
            var fault = timed ? strikeTiming.Of(timing) : TimingFault.None;
            Strike(CurrentBall()!, isServe, hitsNet || fault.intoNet, fault);
        }
        state = PlayerState.Default;
        swinging = false;
        if (!strikes)
            recoveredTime = Time.time + missedSwingRecovery;
        OnSwingEnd.Raise(new SwingEnd(this, strikes, timing, byInput, tooLate));
    }

    /// <summary>
    /// When a strike would meet the ball best: when the player's plan meets it; after the bounce, where the session
    /// does not plan again then (the tutorial), when the ball comes down through the hit height.
    /// </summary>
    public float IdealStrikeTime(Ball ball)
    {
        if (ball.bounceCount == 1 && Session is { replansAtBounce: false })
            return ball.EstimateTimeAtHeight(hitOffset.Y, 0, out _);
        return targetTime;
    }

    /// <summary>
    /// Whether a ball at <paramref name="ballPos"/> can be struck at the end of a swing that starts now.
    /// <paramref name="vel"/> becomes the lunge that carries the hand to the ball and <paramref name="rot"/> the body's
    /// lean and turn for it.
    /// </summary>
    public bool CanHit(Vec3 ballPos, ref Vec3 vel, out float racketDist, out Quat rot)
    {
        float t = swingDuration;
        float s = Facing;
        float g = World.Physics.gravity.Y;

        Vec3 offset = ballPos - position;
        Vec3 flat = new(offset.X, 0f, offset.Z);

        float r = MathUtil.Clamp01(MathF.Abs(flat.X) / maxDiveXDist);
        float lean = maxDiveXAngle * (1f - (1f - r) * (1f - r) * (1f - r));
        float baseYaw = facingForward ? 0f : 180f;
        float towards = QuatMath.ToEuler(QuatMath.FromToRotation(Vec3.UnitZ, flat)).Y;
        float yaw = ClampAngle(towards, baseYaw - maxDiveYAngle, baseYaw + maxDiveYAngle);
        rot = QuatMath.Euler(lean, yaw, 0f);

        // Read through the field: a swing passes targetRot itself as rot and so gets the new turn here.
        Vec3 hand = targetRot.Rotate(new Vec3(0f, hitOffset.Y, hitOffset.Z));
        Vec3 d = ballPos - hand - position;
        Vec3 dh = new(d.X, 0f, d.Z);

        Vec3 lunge = MathUtil.ClampMagnitude(dh / t, skills.maxDiveFactor * maxDiveVel);
        float vNeed = (d.Y - 0.5f * g * gravityMultiplier * t * t) / t;
        float vy = MathF.Min(grounded ? vNeed : 0f, maxJumpVel);
        // The depth is clamped from the full offset, apart from the horizontal shortening.
        float vz = s * MathUtil.Clamp(s * dh.Z / t, skills.maxDiveFactor * minDiveZVel, skills.maxDiveFactor * maxDiveZVel);
        vel = new Vec3(lunge.X, vy, vz);

        Vec3 body = position + vel * t + 0.5f * new Vec3(0f, g, 0f) * t * t;
        if (body.Y < 0f)
            body.Y = 0f;
        Vec3 h = body + hand;

        racketDist = new Vec3(ballPos.X - h.X, (ballPos.Y - h.Y) / racketLerpDistVertMultiplier, ballPos.Z - h.Z).Length();
        return racketDist < skills.maxRacketLerpDist
            && s * (ballPos.Z - h.Z) > -maxRacketLerpBackwardDist
            && MathUtil.Sign(ballPos.Z - MaxReachBeyondNet * s) == -s;
    }

    /// <summary>
    /// Sends the ball to the far half: power, topspin, depth and aim from the controller's choices, moved and slowed
    /// by the strike's timing fault.
    /// </summary>
    private void Strike(Ball ball, bool isServe, bool hitsNet, TimingFault fault)
    {
        var c = CurrentCourt;
        if (c is null)
            return;
        float s = Facing;
        float m = MathUtil.Clamp01(shotVelMultiplier);
        Vec3 ballPos = ball.position;

        float xzSpeed, topSpin;
        if (isInFever)
        {
            if (feverSplash is not null)
            {
                var splash = World.Instantiate(feverSplash, ballPos, Quat.Identity);
                Destroy(splash.sceneObject, 0.5f);
            }
            AudioManager.Instance?.PlayClip(SoundLibrary.FeverHit, new AudioClipSettings { pitch = 1.5f, pitchVariance = 0f, volume = 0.75f });
            xzSpeed = 2f * skills.maxShotXZSpeed;
            topSpin = 1.5f * skills.maxShotTopSpin;
        }
        else
        {
            xzSpeed = skills.minShotXZSpeed + (skills.maxShotXZSpeed - skills.minShotXZSpeed) * m;
            topSpin = skills.maxShotTopSpin * m;
            if (isServe)
            {
                xzSpeed *= skills.serveMultiplier;
                topSpin *= 1f + (skills.serveMultiplier - 1f) * 0.25f;
            }
        }

        var half = c.halfCourt;
        Vec3 deep = ShotLanding.Deep(half, facingForward, shotZVariance, isServe, isInFever, m);
        if (fault != TimingFault.None)
        {
            xzSpeed *= fault.pace;
            topSpin *= fault.pace;
            deep += new Vec3(OwnSide() * fault.wide, 0f, s * fault.deeper);
        }
        Vec3 target = deep + new Vec3(shotTargetXPos, 0f, 0f);
        Vec3 curveTarget = deep + new Vec3(MathUtil.Sign(shotTargetXPos) * half.width / 2f, 0f, 0f);

        // A fever shot aimed wide lands on the side line, on an arc that sets off towards the wide aim.
        float beta = QuatMath.Angle(target - ballPos, curveTarget - ballPos);
        bool curving = isInFever && MathF.Abs(shotTargetXPos) > half.width / 2f;
        ball.curving = curving;
        ball.curveRadius = maxCurveShotRadius + (minCurveShotRadius - maxCurveShotRadius) * MathUtil.Clamp01(beta / maxHitAngle);
        ball.curveDirection = s * MathUtil.Sign(target.X - ballPos.X);

        Vec3 v = ball.CalculateShotVelocity(ballPos, curving ? curveTarget : target, xzSpeed, topSpin, true, curving);

        if (hitsNet)
        {
            // Where the shot's heading crosses the net plane, low on the net's box.
            float netHeight = c.net.IsAlive() ? c.net.height : 0f;
            Vec3 intoNet = new(target.X - target.Z * v.X / v.Z, 0.75f * netHeight, 0f);
            v = ball.CalculateShotVelocity(ballPos, intoNet, xzSpeed, topSpin, false, curving);
            ball.willHitNet = true;
            ball.willNetStop = !RecordingMode() && Random.value < NetStopChance;
        }

        if (ball.sc is { enabled: false } sphere)
            sphere.enabled = true;
        ball.Hit(this, v, topSpin, isInFever);

        lastHitTime = Time.time;
        if (hitAudioSource.IsAlive() && hitClip is not null)
        {
            hitAudioSource.pitch = Random.Range(minHitPitch, maxHitPitch);
            hitAudioSource.volume = minHitVolume + (1f - minHitVolume) * m;
            hitAudioSource.PlayOneShot(hitClip);
        }
        Haptic(HapticImpact.Heavy);
        OnHitBall.Raise();
    }

    /// <summary>Where a shot of this player's, aimed at <paramref name="x"/> with <paramref name="power"/>, is sent to land now.</summary>
    public Vec3 LandingPoint(float x, float power, bool isServe) =>
        CurrentCourt is { } c ? ShotLanding.Point(c.halfCourt, facingForward, shotZVariance, isServe, isInFever, x, power) : Vec3.Zero;

    /// <summary>Creates the ball and tosses it straight up for a serve.</summary>
    /// <param name="maxHeight">Apex above the feet.</param>
    /// <param name="hitHeight">Height on the way down at which the serve should be struck; sets <see cref="targetTime"/>.</param>
    public void ServeToss(float maxHeight, float hitHeight)
    {
        anim?.SetBool(PlayerFigureAnimator.StartServeParameter, true);
        if (swingAudioSource.IsAlive() && tossClip is not null)
        {
            swingAudioSource.pitch = Random.Range(minSwingPitch, maxSwingPitch);
            swingAudioSource.PlayOneShot(tossClip);
        }

        var c = CurrentCourt;
        if (c is null)
            return;
        c.InstantiateNewBall();
        var ball = c.ball;
        if (!ball.IsAlive())
            return;
        float s = Facing;
        float g = World.Physics.gravity.Y;
        var start = new Vec3(position.X + s * serveOffset.X, position.Y + tossStartHeight, position.Z + s * serveOffset.Z);
        float u = MathF.Sqrt(-2f * g * (maxHeight - tossStartHeight));
        if (ball.rb is { } body)
        {
            body.position = start;
            body.velocity = new Vec3(0f, u, 0f);
        }
        else
        {
            ball.transform.position = start;
        }
        targetTime = Time.time + (-u - MathF.Sqrt(u * u + 2f * g * (hitHeight - tossStartHeight))) / g;

        state = PlayerState.ServeToss;
        OnServeToss.Raise();
        StartRoutine(HandleServeToss());
    }

    /// <summary>Watches the toss: a ball that falls back unstruck is taken away and the serve is off.</summary>
    public IEnumerator<Wait> HandleServeToss()
    {
        while (true)
        {
            if (state != PlayerState.ServeToss)
            {
                anim?.SetBool(PlayerFigureAnimator.StartServeParameter, false);
                yield break;
            }
            var c = CurrentCourt;
            if (c?.ball is { } ball && ball.IsAlive() && ball.position.Y < tossStartHeight && (Session?.takesFallenToss ?? true))
            {
                Destroy(ball.sceneObject);
                c.ball = null;
                state = PlayerState.Default;
                OnAbortServe.Raise();
            }
            yield return Wait.NextFrame;
        }
    }

    private Ball? CurrentBall() => CurrentCourt?.ball is { } ball && ball.IsAlive() ? ball : null;

    /// <summary>Only the user's own players buzz the phone, and only while the setting allows it.</summary>
    private void Haptic(HapticImpact impact)
    {
        var userTeam = CurrentCourt?.userTeam;
        if (!userTeam.IsAlive() || !transform.IsChildOf(userTeam.transform))
            return;
        if (ApplicationManager.applicationData.playerData.hapticOn)
            World.Haptics.Impact(impact);
    }

    /// <summary>The side of the court the player stands on, −1 or 1 across; the right on the middle line.</summary>
    private float OwnSide() => position.X < 0f ? -1f : 1f;

    private bool OnUserTeam()
    {
        var userTeam = CurrentCourt?.userTeam;
        return userTeam.IsAlive() && transform.IsChildOf(userTeam.transform);
    }

    private static bool RecordingMode() => ApplicationManager.Instance is { recordingMode: true };

    /// <summary>The match or the tutorial this player plays in, found once.</summary>
    private ICourtSession? Session => session is Behaviour alive && alive.IsAlive() ? session : session = CourtSession.Find();
}
