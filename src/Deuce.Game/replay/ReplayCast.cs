/*
 * Moves the live players, ball and net to where a recorded tape had them at a given time, and puts
 * them back afterwards. Capture has to run first: it stores the present places, finds the figure
 * animators and forgets the last posed frame. Pose can then follow for each drawn frame; it blends
 * the two recorded frames around the time and passes the results to PosePlayer and ShowBall.
 * Restore writes the kept values back through Place, ShowBall and SetTrails.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>
/// The live objects a replay shows in their recorded places: the four players, the point's ball and the net. What
/// they showed before is kept and put back when the replay ends, so that the match goes on as if nothing had played.
/// </summary>
public sealed class ReplayCast
{
    private readonly PlayerPose[] kept = new PlayerPose[PointTape.PlayerCount];
    /// <summary>
    /// Filled by Capture, so that Pose need not look the component up each time; null where the
    /// player was not alive then.
    /// </summary>
    private readonly PlayerFigureAnimator?[] figures = new PlayerFigureAnimator?[PointTape.PlayerCount];
    private readonly ReplayRecorder recorder;
    private Ball? ball;
    /// <summary>
    /// Holds just the ball's three values; the frame's time and net displacement are not set.
    /// </summary>
    private ReplayFrame keptBall;
    private bool keptSmashTrail, keptSpeedTrail;
    /// <summary>
    /// Index of the tape frame posed last, or -1 before the first; Pose finds the frames it has
    /// passed from it.
    /// </summary>
    private int posedFrame;

    public ReplayCast(ReplayRecorder recorder) => this.recorder = recorder;

    public void Capture()
    {
        for (int i = 0; i < PointTape.PlayerCount; i++)
        {
            var player = recorder.PlayerAt(i);
            figures[i] = player.IsAlive() ? player.GetComponent<PlayerFigureAnimator>() : null;
            if (!player.IsAlive())
                continue;
            ref var pose = ref kept[i];
            pose.position = player.transform.position;
            pose.rotation = player.transform.rotation;
            pose.racketPosition = player.racket?.localPosition ?? Vec3.Zero;
            pose.racketRotation = player.racket?.localRotation ?? Quat.Identity;
            pose.headRotation = player.head?.localRotation ?? Quat.Identity;
        }
        ball = Court.Instance?.ball;
        if (ball.IsAlive() && ball.visual is not null)
        {
            keptBall.ballShown = ball.defaultMesh?.activeSelf ?? true;
            keptBall.ballPosition = ball.visual.position;
            keptBall.ballSpin = ball.defaultMesh?.transform.rotation ?? Quat.Identity;
            keptSmashTrail = ball.smashTrail.IsAlive() && ball.smashTrail.emitting;
            keptSpeedTrail = ball.speedTrail.IsAlive() && ball.speedTrail.emitting;
            // The trails stop emitting, or the ball's jumps between match and tape could draw
            // streaks.
            SetTrails(false, false);
        }
        else
        {
            // Without a ball that can be shown, null makes Pose and Restore pass over it.
            ball = null;
        }
        posedFrame = -1;
    }

    public void Restore()
    {
        for (int i = 0; i < PointTape.PlayerCount; i++)
            if (recorder.PlayerAt(i) is { } player && player.IsAlive())
                Place(player, kept[i]);
        if (ball.IsAlive())
        {
            ShowBall(keptBall.ballShown, keptBall.ballPosition, keptBall.ballSpin);
            SetTrails(keptSmashTrail, keptSpeedTrail);
        }
        // The net needs no kept value: it is shown again at the displacement it holds itself.
        if (Court.Instance?.net is { } net && net.IsAlive())
            net.ShowDisplacement(net.interpDisplacement);
    }

    /// <summary>Everything as at <paramref name="time"/> on the tape; the figures move on by <paramref name="poseSeconds"/>.</summary>
    public void Pose(PointTape tape, double time, float poseSeconds)
    {
        int i = tape.FrameIndexAt(time);
        // On the last frame next equals i, the span is zero and f stays 0.
        int next = Math.Min(i + 1, tape.FrameCount - 1);
        ref readonly var a = ref tape.Frame(i);
        ref readonly var b = ref tape.Frame(next);
        double span = b.time - a.time;
        // How far the time lies from a to b: 1.015 between frames at 1.00 and 1.02 gives 0.75. The
        // clamp holds a time outside the pair at its nearer end.
        float f = span > 0d ? (float)Math.Clamp((time - a.time) / span, 0d, 1d) : 0f;

        // A swing that began in a frame passed since the last pose starts now.
        bool rewound = i < posedFrame;
        for (int p = 0; p < PointTape.PlayerCount; p++)
        {
            if (recorder.PlayerAt(p) is not { } player || !player.IsAlive())
                continue;
            bool swing = false;
            // After frame 10, a pose at 13 looks at 11, 12 and 13, so a swing is not lost when
            // drawing skips frames; a second pose at 13 looks at none and starts nothing twice.
            // When the time has gone back, as when the slow pass begins, just frame i counts.
            for (int k = rewound ? i : posedFrame + 1; k <= i; k++)
                swing |= (tape.Pose(k, p).flags & PoseFlags.SwingStarted) != 0;
            PosePlayer(player, figures[p], tape.Pose(i, p), tape.Pose(next, p), f, swing, poseSeconds);
        }
        // Set after the loop, since the search for each player starts from the old value.
        posedFrame = i;

        // If the next frame hides the ball, it stays where it was last shown instead of sliding
        // towards an unseen position.
        if (ball.IsAlive())
            ShowBall(a.ballShown, Vec3.Lerp(a.ballPosition, b.ballShown ? b.ballPosition : a.ballPosition, f), a.ballSpin);
        if (Court.Instance?.net is { } net && net.IsAlive())
            net.ShowDisplacement(a.netDisplacement + (b.netDisplacement - a.netDisplacement) * f);
    }

    private static void PosePlayer(Player player, PlayerFigureAnimator? figure, in PlayerPose a, in PlayerPose b, float f,
        bool swing, float poseSeconds)
    {
        player.transform.SetPositionAndRotation(Vec3.Lerp(a.position, b.position, f), Quat.Slerp(a.rotation, b.rotation, f));
        if (player.anim is { } anim)
        {
            // Speeds and flags are taken from the earlier frame unblended; PosePlayer interpolates
            // just the body's place and rotation.
            anim.SetFloat(PlayerFigureAnimator.MoveSpeedParameter, a.moveSpeed);
            anim.SetFloat(PlayerFigureAnimator.DiveAmountParameter, a.diveAmount);
            anim.SetBool(PlayerFigureAnimator.MovingParameter, (a.flags & PoseFlags.Moving) != 0);
            anim.SetBool(PlayerFigureAnimator.MoveRightParameter, (a.flags & PoseFlags.MoveRight) != 0);
            anim.SetBool(PlayerFigureAnimator.StartServeParameter, (a.flags & PoseFlags.StartServe) != 0);
            anim.SetBool(PlayerFigureAnimator.ForehandParameter, (a.flags & PoseFlags.Forehand) != 0);
            if (swing)
                anim.SetTrigger(PlayerFigureAnimator.HitTrigger);
        }
        figure?.Pose(poseSeconds);
        // The racket and the head were placed after the body when they were recorded, and are again.
        player.racket?.SetLocalPositionAndRotation(a.racketPosition, a.racketRotation);
        if (player.head is { } head)
            head.localRotation = a.headRotation;
    }

    private static void Place(Player player, in PlayerPose pose)
    {
        player.transform.SetPositionAndRotation(pose.position, pose.rotation);
        player.racket?.SetLocalPositionAndRotation(pose.racketPosition, pose.racketRotation);
        if (player.head is { } head)
            head.localRotation = pose.headRotation;
    }

    private void ShowBall(bool shown, Vec3 position, Quat spin)
    {
        var live = ball!;
        if (live.defaultMesh is { } mesh)
        {
            if (mesh.activeSelf != shown)
                mesh.SetActive(shown);
            mesh.transform.rotation = spin;
        }
        if (live.visual is { } visual)
            visual.position = position;
        live.shadow?.transform.SetPositionAndRotation(new Vec3(position.X, 0f, position.Z), Quat.Identity);
        // Called by hand once the ball is placed, so that it runs after the new position is set.
        live.GetComponent<BallLook>()?.LateUpdate();
    }

    private void SetTrails(bool smash, bool speed)
    {
        if (ball!.smashTrail.IsAlive())
            ball.smashTrail.emitting = smash;
        if (ball.speedTrail.IsAlive())
            ball.speedTrail.emitting = speed;
    }
}
