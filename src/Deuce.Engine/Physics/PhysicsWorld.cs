using Deuce.Engine.Core;

namespace Deuce.Engine.Physics;

/// <summary>
/// The physics step. Every body moves exactly under its constant acceleration over the step (p + v t + a t²/2); a body
/// with a sphere is swept along that curve against every box, stops at the first contact, bounces and goes on with
/// the rest of the step. Contact and trigger callbacks run once every body has moved.
/// </summary>
public sealed class PhysicsWorld : IWorldStepper
{
    /// <summary>A sphere this close to a box still touches it: resting contact reports every step.</summary>
    public const float ContactSkin = 0.001f;

    private const int MaxContactsPerStep = 8;

    // Path samples are at most this share of the radius apart. A box grown by the radius is at least two radii thick,
    // so no sphere gets through one between two samples, at any speed.
    private const double SampleSpacing = 0.25;
    private const int MaxSamples = 1024;

    // A sphere found inside a box is put back this far outside it, so that the next sample starts clear.
    private const double PushOutMargin = 1e-5;
    private const double MinRadius = 1e-4;
    private const double RestingSpeed = 1e-6;
    private const double TimeTolerance = 1e-10;

    private readonly List<Rigidbody> bodies = new();
    private readonly List<BoxCollider> boxes = new();
    private readonly List<PendingEvent> events = new();
    private Shape[] shapes = new Shape[8];
    private int shapeCount;
    private int[] solids = new int[8];
    private int solidCount;
    private int[] triggers = new int[8];
    private int triggerCount;

    internal PhysicsWorld()
    {
    }

    public Vec3 gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>A contact slower than this along its normal does not bounce: that part of the velocity is removed.</summary>
    public float bounceThreshold { get; set; } = 2f;

    public void Step(World world) => Simulate(world.Time.fixedDeltaTime, world.Time.fixedTime);

    internal void Add(Rigidbody body) => bodies.Add(body);

    internal void Remove(Rigidbody body) => bodies.Remove(body);

    internal void Add(BoxCollider box) => boxes.Add(box);

    internal void Remove(BoxCollider box) => boxes.Remove(box);

    /// <summary>One step of dt seconds, ending at the fixed-clock time now.</summary>
    internal void Simulate(double dt, float now)
    {
        // Left over only if a callback threw in the last step.
        events.Clear();
        GatherShapes();
        for (int i = 0; i < bodies.Count; i++)
            StepBody(bodies[i], dt, now);
        Dispatch();
    }

    private void StepBody(Rigidbody body, double dt, float now)
    {
        body.BeginStep(now - (float)dt, now);
        if (body.isKinematic)
        {
            body.pendingAcceleration = Vec3D.Zero;
            body.ForgetContacts();
            return;
        }

        Vec3D acceleration = body.pendingAcceleration;
        if (body.useGravity)
            acceleration += new Vec3D(gravity);
        body.pendingAcceleration = Vec3D.Zero;
        Vec3D p = body.pos;
        Vec3D v = body.vel;

        var sphere = body.ActiveSphere;
        if (sphere is null)
        {
            Advance(ref p, ref v, acceleration, dt);
            body.EndStep(p, v);
            body.ForgetContacts();
            return;
        }

        double radius = System.Math.Max(sphere.radius, MinRadius);
        body.touchingNow.Clear();
        body.inTriggersNow.Clear();
        body.triggersTouchedNow.Clear();

        // Normals of resting contacts: the acceleration into them is held off for the rest of the step.
        Vec3D rest0 = default, rest1 = default, rest2 = default;
        int restCount = 0;
        double remaining = dt;
        for (int contacts = 0; remaining > 0 && contacts < MaxContactsPerStep; contacts++)
        {
            Vec3D a = acceleration;
            if (restCount > 0)
                a = Slide(a, rest0);
            if (restCount > 1)
                a = Slide(a, rest1);
            if (restCount > 2)
                a = Slide(a, rest2);

            GatherCandidates(p, v, a, remaining, radius + ContactSkin);
            bool hit = FirstContact(p, v, a, remaining, radius, out int shapeIndex, out double hitTime, out bool inside);
            double travel = hit ? hitTime : remaining;
            if (triggerCount > 0)
                SweepTriggers(body, sphere, p, v, a, travel, radius);
            Advance(ref p, ref v, a, travel);
            remaining -= travel;
            if (!hit)
                break;

            ref readonly Shape shape = ref shapes[shapeIndex];
            Vec3D normal = inside ? PushOut(ref p, shape, radius) : Normal(p, shape);
            Vec3D before = v;
            double vn = Vec3D.Dot(v, normal);
            bool bounced = vn < -bounceThreshold;
            if (bounced)
                v -= normal * ((1.0 + (sphere.Bounciness + shape.Box.Bounciness) * 0.5) * vn);
            else if (vn < 0)
                v -= normal * vn;
            if (!bounced && vn <= RestingSpeed && Vec3D.Dot(a, normal) < 0 && restCount < 3)
            {
                if (restCount == 0)
                    rest0 = normal;
                else if (restCount == 1)
                    rest1 = normal;
                else
                    rest2 = normal;
                restCount++;
            }
            Record(body, sphere, shape.Box, normal, Vec3D.Clamp(p, shape.Min, shape.Max), before);
        }

        // Where the body ends: boxes within the skin touch it (resting, or reached at the very end of the step), and
        // the triggers it overlaps are the ones it is inside.
        GatherCandidates(p, Vec3D.Zero, Vec3D.Zero, 0, radius + ContactSkin);
        for (int i = 0; i < solidCount; i++)
        {
            ref readonly Shape shape = ref shapes[solids[i]];
            if (Distance(p, shape) > radius + ContactSkin || body.touchingNow.Contains(shape.Box))
                continue;
            Vec3D normal = Normal(p, shape);
            Vec3D before = v;
            double vn = Vec3D.Dot(v, normal);
            // Reached within the skin at the very end of the step while still closing in: this is the impact, so it
            // bounces now, before anyone hears of the contact, exactly as an impact inside the step does.
            if (vn < 0 && !body.touching.Contains(shape.Box))
            {
                if (vn < -bounceThreshold)
                    v -= normal * ((1.0 + (sphere.Bounciness + shape.Box.Bounciness) * 0.5) * vn);
                else
                    v -= normal * vn;
            }
            Record(body, sphere, shape.Box, normal, Vec3D.Clamp(p, shape.Min, shape.Max), before);
        }
        for (int i = 0; i < triggerCount; i++)
        {
            ref readonly Shape shape = ref shapes[triggers[i]];
            if (Distance(p, shape) <= radius)
                body.inTriggersNow.Add(shape.Box);
        }

        body.EndStep(p, v);
        body.SwapContactSets();
    }

    /// <summary>The first moment in [0, duration] at which the sphere meets a solid candidate, on the exact curve.</summary>
    private bool FirstContact(Vec3D p, Vec3D v, Vec3D a, double duration, double radius, out int shapeIndex,
        out double time, out bool inside)
    {
        shapeIndex = -1;
        time = duration;
        inside = false;
        if (solidCount == 0)
            return false;
        for (int i = 0; i < solidCount; i++)
        {
            if (Distance(p, shapes[solids[i]]) < radius)
            {
                shapeIndex = solids[i];
                time = 0;
                inside = true;
                return true;
            }
        }

        int samples = SampleCount(v, a, duration, radius);
        double previous = 0;
        for (int s = 1; s <= samples; s++)
        {
            double t = duration * s / samples;
            Vec3D q = At(p, v, a, t);
            for (int i = 0; i < solidCount; i++)
            {
                int index = solids[i];
                if (Distance(q, shapes[index]) >= radius)
                    continue;
                double contact = Bisect(p, v, a, previous, t, shapes[index], radius);
                if (shapeIndex < 0 || contact < time)
                {
                    shapeIndex = index;
                    time = contact;
                }
            }
            if (shapeIndex >= 0)
                return true;
            previous = t;
        }
        return false;
    }

    /// <summary>The last moment in [outside, inside] at which the sphere is still clear of the box.</summary>
    private static double Bisect(Vec3D p, Vec3D v, Vec3D a, double outside, double inside, in Shape shape, double radius)
    {
        while (inside - outside > TimeTolerance)
        {
            double mid = 0.5 * (outside + inside);
            if (mid <= outside || mid >= inside)
                break;
            if (Distance(At(p, v, a, mid), shape) < radius)
                inside = mid;
            else
                outside = mid;
        }
        return outside;
    }

    private void SweepTriggers(Rigidbody body, SphereCollider sphere, Vec3D p, Vec3D v, Vec3D a, double duration,
        double radius)
    {
        int samples = SampleCount(v, a, duration, radius);
        for (int s = 0; s <= samples; s++)
        {
            Vec3D q = At(p, v, a, duration * s / samples);
            for (int i = 0; i < triggerCount; i++)
            {
                ref readonly Shape shape = ref shapes[triggers[i]];
                if (Distance(q, shape) > radius || body.triggersTouchedNow.Contains(shape.Box))
                    continue;
                body.triggersTouchedNow.Add(shape.Box);
                // Inside at the end of the last step: no new entry.
                if (!body.inTriggers.Contains(shape.Box))
                    events.Add(new PendingEvent(EventKind.TriggerEnter, sphere, shape.Box, default));
            }
        }
    }

    private void Record(Rigidbody body, SphereCollider sphere, BoxCollider box, Vec3D normal, Vec3D point, Vec3D velocity)
    {
        // One report per box per step: the first contact's.
        if (body.touchingNow.Contains(box))
            return;
        body.touchingNow.Add(box);
        var kind = body.touching.Contains(box) ? EventKind.ContactStay : EventKind.ContactStart;
        events.Add(new PendingEvent(kind, sphere, box, new Contact(box, normal.ToVec3(), point.ToVec3(), velocity.ToVec3())));
    }

    private void Dispatch()
    {
        for (int i = 0; i < events.Count; i++)
        {
            PendingEvent e = events[i];
            if (e.Kind == EventKind.TriggerEnter)
            {
                SendTriggerEnter(e.Sphere.sceneObject, e.Box);
                SendTriggerEnter(e.Box.sceneObject, e.Sphere);
            }
            else
            {
                SendContact(e.Sphere.sceneObject, e.Contact, e.Kind == EventKind.ContactStart);
            }
        }
        events.Clear();
    }

    private static void SendContact(SceneObject target, in Contact contact, bool start)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { isActiveAndEnabled: true } behaviour || behaviour is not IContactHandler handler)
                continue;
            if (start)
                handler.OnContactStart(contact);
            else
                handler.OnContactStay(contact);
        }
    }

    private static void SendTriggerEnter(SceneObject target, Collider other)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour { isActiveAndEnabled: true } behaviour && behaviour is ITriggerHandler handler)
                handler.OnTriggerEnter(other);
    }

    private void GatherShapes()
    {
        if (shapes.Length < boxes.Count)
        {
            int size = System.Math.Max(boxes.Count, shapes.Length * 2);
            shapes = new Shape[size];
            solids = new int[size];
            triggers = new int[size];
        }
        shapeCount = boxes.Count;
        for (int i = 0; i < shapeCount; i++)
        {
            var box = boxes[i];
            box.GetWorldBounds(out Vec3 min, out Vec3 max);
            shapes[i] = new Shape(box, new Vec3D(min), new Vec3D(max), box.isTrigger);
        }
    }

    /// <summary>The boxes within margin of the path's bounding box, split into solids and triggers.</summary>
    private void GatherCandidates(Vec3D p, Vec3D v, Vec3D a, double duration, double margin)
    {
        AxisRange(p.X, v.X, a.X, duration, out double minX, out double maxX);
        AxisRange(p.Y, v.Y, a.Y, duration, out double minY, out double maxY);
        AxisRange(p.Z, v.Z, a.Z, duration, out double minZ, out double maxZ);
        solidCount = 0;
        triggerCount = 0;
        for (int i = 0; i < shapeCount; i++)
        {
            ref readonly Shape s = ref shapes[i];
            if (s.Min.X > maxX + margin || s.Max.X < minX - margin ||
                s.Min.Y > maxY + margin || s.Max.Y < minY - margin ||
                s.Min.Z > maxZ + margin || s.Max.Z < minZ - margin)
                continue;
            if (s.IsTrigger)
                triggers[triggerCount++] = i;
            else
                solids[solidCount++] = i;
        }
    }

    private static void AxisRange(double p, double v, double a, double duration, out double min, out double max)
    {
        double end = p + v * duration + 0.5 * a * duration * duration;
        min = System.Math.Min(p, end);
        max = System.Math.Max(p, end);
        if (a == 0)
            return;
        double turn = -v / a;
        if (turn > 0 && turn < duration)
        {
            double extreme = p + v * turn + 0.5 * a * turn * turn;
            min = System.Math.Min(min, extreme);
            max = System.Math.Max(max, extreme);
        }
    }

    private static int SampleCount(Vec3D v, Vec3D a, double duration, double radius)
    {
        double length = v.Length() * duration + 0.5 * a.Length() * duration * duration;
        double count = System.Math.Ceiling(length / (radius * SampleSpacing));
        // Not-a-number fails both tests and gives one sample.
        return count > 1 ? (count < MaxSamples ? (int)count : MaxSamples) : 1;
    }

    private static Vec3D At(Vec3D p, Vec3D v, Vec3D a, double t) => p + v * t + a * (0.5 * t * t);

    private static void Advance(ref Vec3D p, ref Vec3D v, Vec3D a, double t)
    {
        p = At(p, v, a, t);
        v += a * t;
    }

    /// <summary>The acceleration without its part into a resting contact.</summary>
    private static Vec3D Slide(Vec3D a, Vec3D normal)
    {
        double into = Vec3D.Dot(a, normal);
        return into < 0 ? a - normal * into : a;
    }

    private static double Distance(Vec3D p, in Shape shape) => (p - Vec3D.Clamp(p, shape.Min, shape.Max)).Length();

    private static Vec3D Normal(Vec3D p, in Shape shape)
    {
        Vec3D away = p - Vec3D.Clamp(p, shape.Min, shape.Max);
        double length = away.Length();
        return length > 1e-12 ? away / length : NearestFace(p, shape, out _, out _);
    }

    /// <summary>Moves a sphere that overlaps the box just clear of it, the shortest way; returns that way.</summary>
    private static Vec3D PushOut(ref Vec3D p, in Shape shape, double radius)
    {
        Vec3D closest = Vec3D.Clamp(p, shape.Min, shape.Max);
        Vec3D away = p - closest;
        double length = away.Length();
        if (length > 1e-9)
        {
            Vec3D normal = away / length;
            p = closest + normal * (radius + PushOutMargin);
            return normal;
        }
        // The centre is inside: leave through the nearest face.
        Vec3D face = NearestFace(p, shape, out int axis, out double plane);
        double target = plane + (radius + PushOutMargin) * (face.X + face.Y + face.Z);
        p = axis == 0 ? new Vec3D(target, p.Y, p.Z) : axis == 1 ? new Vec3D(p.X, target, p.Z) : new Vec3D(p.X, p.Y, target);
        return face;
    }

    private static Vec3D NearestFace(Vec3D p, in Shape shape, out int axis, out double plane)
    {
        axis = 0;
        double sign = -1;
        plane = shape.Min.X;
        double best = p.X - shape.Min.X;
        Consider(shape.Max.X - p.X, 0, 1, shape.Max.X, ref best, ref axis, ref sign, ref plane);
        Consider(p.Y - shape.Min.Y, 1, -1, shape.Min.Y, ref best, ref axis, ref sign, ref plane);
        Consider(shape.Max.Y - p.Y, 1, 1, shape.Max.Y, ref best, ref axis, ref sign, ref plane);
        Consider(p.Z - shape.Min.Z, 2, -1, shape.Min.Z, ref best, ref axis, ref sign, ref plane);
        Consider(shape.Max.Z - p.Z, 2, 1, shape.Max.Z, ref best, ref axis, ref sign, ref plane);
        return axis == 0 ? new Vec3D(sign, 0, 0) : axis == 1 ? new Vec3D(0, sign, 0) : new Vec3D(0, 0, sign);

        static void Consider(double depth, int faceAxis, double faceSign, double facePlane, ref double best,
            ref int axis, ref double sign, ref double plane)
        {
            if (depth >= best)
                return;
            best = depth;
            axis = faceAxis;
            sign = faceSign;
            plane = facePlane;
        }
    }

    private readonly struct Shape(BoxCollider box, Vec3D min, Vec3D max, bool isTrigger)
    {
        public readonly BoxCollider Box = box;
        public readonly Vec3D Min = min;
        public readonly Vec3D Max = max;
        public readonly bool IsTrigger = isTrigger;
    }

    private enum EventKind
    {
        ContactStart,
        ContactStay,
        TriggerEnter,
    }

    private readonly struct PendingEvent(EventKind kind, SphereCollider sphere, BoxCollider box, Contact contact)
    {
        public readonly EventKind Kind = kind;
        public readonly SphereCollider Sphere = sphere;
        public readonly BoxCollider Box = box;
        public readonly Contact Contact = contact;
    }
}
