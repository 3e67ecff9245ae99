using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;

/// <summary>The live ball's physics: its own accelerations each step, court bounces and rolling, the net.</summary>
public partial class Ball : IContactHandler, ITriggerHandler
{
    /// <summary>The ball's centre below this height has left the world.</summary>
    public const float WorldFloor = -1f;

    private const float RadiansToDegrees = 57.29578f;

    public void FixedUpdate()
    {
        if (rb is not null)
        {
            if (curving)
                AddCurveAcceleration(rb);
            rb.AddForce(new Vec3(0f, -topSpin, 0f), ForceMode.Acceleration);
        }
        if (position.Y < WorldFloor)
            OnBallOutOfBounds.Raise();
    }

    /// <summary>A court contact counts as a bounce unless it comes within the dead time after a hit.</summary>
    public void OnContactStart(Contact contact)
    {
        if (contact.otherTag != CourtTag || rb is null)
            return;
        float now = Time.time;
        if (now <= lastHitTime + doubleBounceTolerance)
            return;

        float volume = minVolume + (maxVolume - minVolume) * MathUtil.Clamp01(contact.relativeVelocity.Length() / maxVolumeVelocity);
        // Drawn whether or not the sound plays, so that the sounds setting never shifts the match's random sequence.
        float pitch = Random.Range(minPitch, maxPitch);
        ObjectSound.PlayOnce(audioSource, bounceClip, pitch, volume);

        isFever = false;
        UpdateVisual();

        curving = false;
        topSpin = 0f;
        bounceCount++;

        if (active && bounceCount >= 2 && !hasDoubleBounced)
        {
            hasDoubleBounced = true;
            if (Court.Instance is { } court)
                court.pointEndPosition = position;
            doubleBounceTime = now;
        }

        // On top of the engine's bounce: friction takes a share of the speed along the court.
        Vec3 n = contact.normal;
        Vec3 v = rb.velocity;
        Vec3 normalPart = n * Vec3.Dot(n, v);
        Vec3 tangential = MathUtil.ProjectOnPlane(v, n) * bounceFrictionVelocityFactor;
        rb.velocity = normalPart + tangential;

        angularVelocity = MathUtil.ClampMagnitude(RollingSpin(n, tangential), maxAngularVel);

        OnBounce.Raise();
    }

    /// <summary>Rolling on the court: the mesh spins with the ground speed, which friction wears down.</summary>
    public void OnContactStay(Contact contact)
    {
        if (contact.otherTag != CourtTag || rb is null)
            return;
        Vec3 tangential = MathUtil.ProjectOnPlane(rb.velocity, contact.normal);
        angularVelocity = RollingSpin(contact.normal, tangential);
        rb.AddForce(-rollFriction * tangential, ForceMode.Force);
    }

    /// <summary>
    /// The net's volume is a trigger: the ball takes over, and either drops back off the net or goes over it in a
    /// high arc to a fixed depth on the far half.
    /// </summary>
    public void OnTriggerEnter(Collider other)
    {
        var court = Court.Instance;
        var net = court?.net;
        if (court is null || !net.IsAlive() || other.sceneObject != net.sceneObject || rb is null)
            return;
        Vec3 p = position;
        Vec3 v = rb.velocity;
        // The net is heard where the ball meets it, not at its middle.
        if (net.audioSource.IsAlive())
            net.audioSource.pan = World.Audio.PanAt(p);
        net.Hit(MathF.Min(v.Length() / 20f, 1f));

        Signal raised;
        if (willNetStop)
        {
            rb.velocity = new Vec3(v.X, v.Y, -v.Z * net.bounciness);
            rb.angularVelocity *= 0.1f;
            if (active)
                court.pointEndPosition = p;
            raised = OnNetStop;
        }
        else
        {
            rb.velocity = NetBounceVelocity(court, p, v);
            topSpin = 0f;
            curving = false;
            raised = OnNetBounce;
        }

        raised.Raise();
        willHitNet = false;
        willNetStop = true;
        isFever = false;
        UpdateVisual();
    }

    /// <summary>The arc over the net that peaks higher the faster the ball came and lands at 0.4 of the far half.</summary>
    private Vec3 NetBounceVelocity(Court court, Vec3 p, Vec3 v)
    {
        float targetZ = Court.GetCourtRectPosition(court.halfCourt, new Vec2(0f, 0.4f), false, v.Z > 0f).Z;
        // The ball keeps its heading; one with no speed along the court has none to keep.
        float targetX = v.Z != 0f ? p.X + v.X * (targetZ - p.Z) / v.Z : p.X;

        float s = MathUtil.Clamp01(v.Length() / maxNetBounceThresholdVelocity);
        float apex = minNetBounceHeight + (maxNetBounceHeight - minNetBounceHeight) * s;
        float g = Gravity;
        float vy = MathF.Sqrt(-2f * g * (apex - p.Y));
        float flight = DescentTime(p.Y, vy, g, radius);
        return new Vec3((targetX - p.X) / flight, vy, (targetZ - p.Z) / flight);
    }

    /// <summary>
    /// The curve's sideways pull for the coming step. The step holds an acceleration constant, so it is the one that
    /// turns the velocity through exactly the step's arc angle: speed and heading then follow the closed-form circle
    /// over the whole flight, where the instantaneous centripetal pull would gain speed in every step.
    /// </summary>
    private void AddCurveAcceleration(Rigidbody body)
    {
        Vec3 v = body.velocity;
        var horizontal = new Vec3(v.X, 0f, v.Z);
        float s = horizontal.Length();
        float dt = Time.fixedDeltaTime;
        if (!(s > MinHorizontalSpeed) || !(dt > 0f))
            return;
        float phi = -curveDirection * s * dt / curveRadius;
        body.AddForce((RotateAboutUp(horizontal, phi) - horizontal) / dt, ForceMode.Acceleration);
    }

    /// <summary>The visual spin, degrees per second, of a ball rolling along the surface of normal n.</summary>
    private Vec3 RollingSpin(Vec3 n, Vec3 tangential)
    {
        float h = tangential.Length();
        Vec3 u = h > MinHorizontalSpeed ? tangential / h : Vec3.Zero;
        return Vec3.Cross(n, u) * RadiansToDegrees * h / radius;
    }
}
