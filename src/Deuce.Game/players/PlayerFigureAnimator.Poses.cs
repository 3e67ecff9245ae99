/*
 * Holds the joint angles that PlayerFigureAnimator.Pose mixes, and the mixing itself. Locomotion
 * starts from Poses.Idle, the upper body is then blended towards ServeHold and, during a swing,
 * towards a pose that SampleSwing takes from the keys Poses.Swing returns. BodyPose.Damp moves the
 * current pose towards that target, and Apply turns the angles into local bone rotations. The key
 * poses are shared and read-only; Pose alters a copy. Swings have no leg keys, so the legs keep
 * what locomotion, toss and jump give them.
 */
using Deuce.Engine.Math;

/// <summary>The figure's poses as data: the bones' angles of the upper body and the whole body, and the swings' keys.</summary>
public sealed partial class PlayerFigureAnimator
{
    /// <summary>Euler angles in degrees (pitch, yaw, roll) of the upper body's bones, relative to their parents.</summary>
    private struct UpperPose
    {
        /// <summary>
        /// A bone left out of an initializer has zero angles, which Apply writes as no rotation
        /// against its parent. An omitted handR therefore straightens the wrist; it does not keep
        /// the wrist of the pose beneath.
        /// </summary>
        public Vec3 torso, armR, foreR, handR, armL, foreL;

        /// <summary>
        /// Mixes the angles number by number, not as rotations, so the sign of a key decides which
        /// way a limb travels. The left arm's roll from -12 in Idle to -165 in ServeHold passes
        /// -88.5 halfway, out to the side; with 195 for the same end pose it would pass 91.5,
        /// across the body.
        /// </summary>
        public static UpperPose Lerp(in UpperPose a, in UpperPose b, float t) => new()
        {
            torso = Vec3.Lerp(a.torso, b.torso, t),
            armR = Vec3.Lerp(a.armR, b.armR, t),
            foreR = Vec3.Lerp(a.foreR, b.foreR, t),
            handR = Vec3.Lerp(a.handR, b.handR, t),
            armL = Vec3.Lerp(a.armL, b.armL, t),
            foreL = Vec3.Lerp(a.foreL, b.foreL, t),
        };
    }

    /// <summary>
    /// Also used for the smoothing's velocities, where each number is the rate of change of the
    /// matching angle.
    /// </summary>
    private struct BodyPose
    {
        public UpperPose upper;
        /// <summary>
        /// The hips entry is a rotation only; their height comes from Apply and StandOnSoles.
        /// </summary>
        public Vec3 hips, legR, shinR, footR, legL, shinL, footL;

        /// <summary>
        /// A bone missing from this list would come out with zero angles whenever Locomotion blends
        /// idle and run.
        /// </summary>
        public static BodyPose Lerp(in BodyPose a, in BodyPose b, float t) => new()
        {
            upper = UpperPose.Lerp(a.upper, b.upper, t),
            hips = Vec3.Lerp(a.hips, b.hips, t),
            legR = Vec3.Lerp(a.legR, b.legR, t),
            shinR = Vec3.Lerp(a.shinR, b.shinR, t),
            footR = Vec3.Lerp(a.footR, b.footR, t),
            legL = Vec3.Lerp(a.legL, b.legL, t),
            shinL = Vec3.Lerp(a.shinL, b.shinL, t),
            footL = Vec3.Lerp(a.footL, b.footL, t),
        };

        /// <summary>
        /// Changes current and velocity in place, and the caller must keep both between calls, as
        /// the velocity carries the motion on when the target changes. Pose copies the target on
        /// its first call instead, so the figure does not unfold from zero angles.
        /// </summary>
        public static void Damp(ref BodyPose current, in BodyPose target, ref BodyPose velocity, float time, float dt)
        {
            // Every bone needs its own line and its own velocity; one left out would stay frozen
            // at the first pose.
            current.upper.torso = SmoothDamp.Step(current.upper.torso, target.upper.torso, ref velocity.upper.torso, time, dt);
            current.upper.armR = SmoothDamp.Step(current.upper.armR, target.upper.armR, ref velocity.upper.armR, time, dt);
            current.upper.foreR = SmoothDamp.Step(current.upper.foreR, target.upper.foreR, ref velocity.upper.foreR, time, dt);
            current.upper.handR = SmoothDamp.Step(current.upper.handR, target.upper.handR, ref velocity.upper.handR, time, dt);
            current.upper.armL = SmoothDamp.Step(current.upper.armL, target.upper.armL, ref velocity.upper.armL, time, dt);
            current.upper.foreL = SmoothDamp.Step(current.upper.foreL, target.upper.foreL, ref velocity.upper.foreL, time, dt);
            current.hips = SmoothDamp.Step(current.hips, target.hips, ref velocity.hips, time, dt);
            current.legR = SmoothDamp.Step(current.legR, target.legR, ref velocity.legR, time, dt);
            current.shinR = SmoothDamp.Step(current.shinR, target.shinR, ref velocity.shinR, time, dt);
            current.footR = SmoothDamp.Step(current.footR, target.footR, ref velocity.footR, time, dt);
            current.legL = SmoothDamp.Step(current.legL, target.legL, ref velocity.legL, time, dt);
            current.shinL = SmoothDamp.Step(current.shinL, target.shinL, ref velocity.shinL, time, dt);
            current.footL = SmoothDamp.Step(current.footL, target.footL, ref velocity.footL, time, dt);
        }
    }

    /// <summary>
    /// SampleSwing fades back in until 0.05 s, reaches contact at 0.13 s and follow at 0.32 s, then
    /// fades out until 0.6 s. At 0.09 s it is halfway from back to contact, so a forehand's chest
    /// yaw is 27.5, between 50 and 5.
    /// </summary>
    private struct SwingKeys
    {
        public UpperPose back, contact, follow;
    }

    /// <summary>
    /// The key poses. Angles follow the engine's Euler order (roll about z, then pitch about x, then yaw about y, all
    /// in the parent's axes): a negative pitch swings a hanging limb forwards, a positive roll lifts the right arm out
    /// to the side, a positive yaw turns the chest to the right.
    /// </summary>
    private static class Poses
    {
        /// <summary>
        /// Each leg's pitches cancel (-14 + 26 - 12 = 0), as do its rolls, which keeps the soles
        /// almost level on bent knees.
        /// </summary>
        public static readonly BodyPose Idle = new()
        {
            upper = new UpperPose
            {
                torso = new Vec3(6f, 0, 0),
                armR = new Vec3(-25f, 0, 10f),
                foreR = new Vec3(-65f, -20f, 0),
                handR = new Vec3(30f, 0, -25f),
                armL = new Vec3(-20f, 0, -12f),
                foreL = new Vec3(-70f, 0, 0),
            },
            legR = new Vec3(-14f, 0, 4f),
            shinR = new Vec3(26f, 0, 0),
            footR = new Vec3(-12f, 0, -4f),
            legL = new Vec3(-14f, 0, -4f),
            shinL = new Vec3(26f, 0, 0),
            footL = new Vec3(-12f, 0, 4f),
        };

        /// <summary>The toss: the left arm high, the racket back behind the head, the chest side-on.</summary>
        public static readonly UpperPose ServeHold = new()
        {
            torso = new Vec3(-8f, 35f, 0),
            armR = new Vec3(0, 30f, 95f),
            foreR = new Vec3(0, 0, 90f),
            handR = new Vec3(80f, 0, 0),
            armL = new Vec3(15f, 0, -165f),
            foreL = Vec3.Zero,
        };

        /// <summary>
        /// Chest and arm yaws roughly add up, as the arm hangs from the chest: about 105 degrees to
        /// the right at back, -20 at contact and -165 at follow.
        /// </summary>
        private static readonly SwingKeys ForehandKeys = new()
        {
            back = new UpperPose
            {
                torso = new Vec3(4f, 50f, 0),
                armR = new Vec3(-10f, 55f, 65f),
                foreR = new Vec3(-25f, 0, 0),
                armL = new Vec3(-75f, 40f, -10f),
                foreL = new Vec3(-15f, 0, 0),
            },
            contact = new UpperPose
            {
                torso = new Vec3(6f, 5f, 0),
                armR = new Vec3(-20f, -25f, 55f),
                foreR = new Vec3(-15f, 0, 0),
                armL = new Vec3(-50f, -20f, -25f),
                foreL = new Vec3(-40f, 0, 0),
            },
            follow = new UpperPose
            {
                torso = new Vec3(4f, -50f, 0),
                armR = new Vec3(-30f, -115f, 95f),
                foreR = new Vec3(-95f, 0, 0),
                armL = new Vec3(-30f, -30f, -30f),
                foreL = new Vec3(-80f, 0, 0),
            },
        };

        /// <summary>
        /// The chest unwinds the other way from the forehand, from -60 through -25 to 35.
        /// </summary>
        private static readonly SwingKeys BackhandKeys = new()
        {
            back = new UpperPose
            {
                torso = new Vec3(4f, -60f, 0),
                armR = new Vec3(-70f, -75f, 15f),
                foreR = new Vec3(-30f, 0, 0),
                armL = new Vec3(-60f, -60f, -10f),
                foreL = new Vec3(-70f, 0, 0),
            },
            contact = new UpperPose
            {
                torso = new Vec3(6f, -25f, 0),
                armR = new Vec3(-60f, -75f, 30f),
                foreR = new Vec3(-10f, 0, 0),
                armL = new Vec3(-30f, -20f, -40f),
                foreL = new Vec3(-40f, 0, 0),
            },
            follow = new UpperPose
            {
                torso = new Vec3(0, 35f, 0),
                armR = new Vec3(-20f, 40f, 120f),
                foreR = new Vec3(-30f, 0, 0),
                armL = new Vec3(-10f, 0, -60f),
                foreL = new Vec3(-20f, 0, 0),
            },
        };

        /// <summary>
        /// The back key lies close to ServeHold, because this swing comes out of the toss. The
        /// elbow's roll goes from 120 to an omitted zero at contact, so the arm is straight there.
        /// </summary>
        private static readonly SwingKeys ServeKeys = new()
        {
            back = new UpperPose
            {
                torso = new Vec3(-12f, 30f, 0),
                armR = new Vec3(0, 35f, 105f),
                foreR = new Vec3(0, 0, 120f),
                handR = new Vec3(120f, 0, 0),
                armL = new Vec3(10f, 0, -150f),
            },
            contact = new UpperPose
            {
                torso = new Vec3(12f, 0, 0),
                armR = new Vec3(15f, -10f, 170f),
                handR = new Vec3(45f, 0, 0),
                armL = new Vec3(-30f, 0, -40f),
                foreL = new Vec3(-60f, 0, 0),
            },
            follow = new UpperPose
            {
                torso = new Vec3(25f, -35f, 0),
                armR = new Vec3(-40f, -60f, 40f),
                foreR = new Vec3(-30f, 0, 0),
                armL = new Vec3(-20f, 0, -20f),
                foreL = new Vec3(-80f, 0, 0),
            },
        };

        /// <summary>
        /// Returns a reference to the shared keys, which avoids copying their 18 vectors on each
        /// sample.
        /// </summary>
        public static ref readonly SwingKeys Swing(SwingKind kind)
        {
            switch (kind)
            {
                case SwingKind.Backhand:
                    return ref BackhandKeys;
                case SwingKind.Serve:
                    return ref ServeKeys;
                // A new SwingKind without a case of its own would play the forehand.
                default:
                    return ref ForehandKeys;
            }
        }
    }
}
