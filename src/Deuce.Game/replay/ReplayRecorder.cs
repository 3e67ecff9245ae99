using Deuce.Engine.Audio;
using Deuce.Engine.Core;

/// <summary>
/// Keeps the match's last two points on tape: each frame from the toss until the point has been shown, after
/// everything has moved, what the ball, the four players and the net look like and which sounds began. Nothing is
/// recorded while a replay plays.
/// </summary>
public class ReplayRecorder : Behaviour, IPreDraw
{
    /// <summary>How long the tape runs on after the point is decided: the ball's last bounce, the players pulling up.</summary>
    public const double TailSeconds = 0.6;

    /// <summary>Frames closer than this in game time are not all kept, so a fast frame rate does not shorten the tape.</summary>
    public const double SampleSeconds = 1d / 60d;

    // Made on the first point that is drawn: a match played headless keeps no tape at all, unless asked to.
    private PointTape[]? tapes;
    private readonly Player?[] players = new Player?[PointTape.PlayerCount];
    private readonly float[] lastSwingStart = new float[PointTape.PlayerCount];
    private int current;
    private bool recording;
    private bool currentComplete;
    private bool previousComplete;
    private double stopTime = double.PositiveInfinity;
    private GameManager? game;
    private Action<AudioStart>? onSoundStarted;

    public ReplayDirector? director;

    /// <summary>The point just played, while its score shows and after; null before the first point ends.</summary>
    public PointTape? LastPoint =>
        tapes is null ? null : currentComplete ? tapes[current] : previousComplete ? tapes[1 - current] : null;

    /// <summary>The point before <see cref="LastPoint"/>, kept until the next one is played.</summary>
    public PointTape? PreviousPoint => tapes is not null && currentComplete && previousComplete ? tapes[1 - current] : null;

    /// <summary>The recorded players in tape order: the user's back and front, then the opponent's back and front.</summary>
    public Player? PlayerAt(int index) => players[index];

    protected override void Start()
    {
        game = GameManager.Instance;
        if (game is null)
            return;
        players[0] = game.userTeam?.backPlayer;
        players[1] = game.userTeam?.frontPlayer;
        players[2] = game.opponentTeam?.backPlayer;
        players[3] = game.opponentTeam?.frontPlayer;
        for (int i = 0; i < players.Length; i++)
        {
            int index = i;
            players[i]?.OnHitBall.AddListener(() =>
            {
                if (tapes is not null)
                    tapes[current].lastStriker = index;
            });
        }
        game.OnGameStateChanged.AddListener(OnGameStateChanged);
        onSoundStarted = OnSoundStarted;
        World.Audio.Started.AddListener(onSoundStarted);
    }

    protected override void OnDestroy()
    {
        if (onSoundStarted is not null)
            World.Audio.Started.RemoveListener(onSoundStarted);
        game?.OnGameStateChanged.RemoveListener(OnGameStateChanged);
        base.OnDestroy();
    }

    private void OnGameStateChanged(GameState from, GameState to)
    {
        switch (to)
        {
            case GameState.Serving:
                if ((!World.Rendering.Drawn && !DeuceApp.Options.keepReplays) || DeuceApp.Options.leaveOutReplays)
                    break;
                tapes ??= [new PointTape(), new PointTape()];
                // A new point pushes the last one back; a toss again in the same point starts its tape again.
                if (currentComplete)
                {
                    current = 1 - current;
                    previousComplete = true;
                    currentComplete = false;
                }
                tapes[current].Clear();
                for (int i = 0; i < players.Length; i++)
                    lastSwingStart[i] = players[i]?.swingStartTime ?? 0f;
                recording = true;
                stopTime = double.PositiveInfinity;
                break;
            case GameState.EndOfPoint:
                currentComplete = recording;
                stopTime = Time.TimeExact + TailSeconds;
                break;
            case GameState.None or GameState.WaitingForServe or GameState.Failed or GameState.Completed:
                recording = false;
                break;
        }
    }

    private void OnSoundStarted(AudioStart start)
    {
        if (!recording || tapes is null || director is { playing: true } || start.Source.loop)
            return;
        tapes[current].AddSound(new ReplaySound
        {
            time = Time.TimeExact,
            clip = start.Clip,
            volume = start.Gain,
            pitch = start.Pitch,
            group = start.Group,
        });
    }

    public void PreDraw()
    {
        if (!recording || tapes is null || director is { playing: true })
            return;
        if (Time.TimeExact > stopTime)
        {
            recording = false;
            return;
        }
        var tape = tapes[current];
        if (tape.FrameCount > 0 && Time.TimeExact - tape.EndTime < SampleSeconds * 0.999)
            return;
        int slot = tape.Append();
        ref var frame = ref tape.FrameAt(slot);
        frame.time = Time.TimeExact;
        var ball = Court.Instance?.ball;
        frame.ballShown = ball.IsAlive() && ball.visual is not null && ball.sceneObject.activeInHierarchy;
        if (frame.ballShown)
        {
            frame.ballPosition = ball!.visual!.position;
            frame.ballSpin = ball.defaultMesh?.transform.rotation ?? Quat.Identity;
        }
        frame.netDisplacement = Court.Instance?.net is { } net && net.IsAlive() ? net.interpDisplacement : 0f;
        for (int i = 0; i < players.Length; i++)
            Sample(players[i], i, ref tape.PoseAt(slot, i));
    }

    private void Sample(Player? player, int index, ref PlayerPose pose)
    {
        if (!player.IsAlive())
            return;
        var t = player.transform;
        pose.position = t.position;
        pose.rotation = t.rotation;
        if (player.racket is { } racket)
        {
            pose.racketPosition = racket.localPosition;
            pose.racketRotation = racket.localRotation;
        }
        pose.headRotation = player.head?.localRotation ?? Quat.Identity;
        var flags = PoseFlags.None;
        if (player.anim is { } anim)
        {
            pose.moveSpeed = anim.GetFloat(PlayerFigureAnimator.MoveSpeedParameter);
            pose.diveAmount = anim.GetFloat(PlayerFigureAnimator.DiveAmountParameter);
            if (anim.GetBool(PlayerFigureAnimator.MovingParameter))
                flags |= PoseFlags.Moving;
            if (anim.GetBool(PlayerFigureAnimator.MoveRightParameter))
                flags |= PoseFlags.MoveRight;
            if (anim.GetBool(PlayerFigureAnimator.StartServeParameter))
                flags |= PoseFlags.StartServe;
            if (anim.GetBool(PlayerFigureAnimator.ForehandParameter))
                flags |= PoseFlags.Forehand;
        }
        if (player.swingStartTime != lastSwingStart[index])
        {
            lastSwingStart[index] = player.swingStartTime;
            flags |= PoseFlags.SwingStarted;
        }
        pose.flags = flags;
    }
}
