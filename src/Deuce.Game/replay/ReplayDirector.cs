using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>
/// The instant replay of the point just played: the whole point at its real speed from the broadcast camera, then its
/// last two seconds at half speed from behind the striker, under a "REPLAY" mark. The match stands still meanwhile (its
/// clock is stopped), the replay runs on the real clock and shows only what was recorded, and any input skips it.
/// </summary>
public class ReplayDirector : Singleton<ReplayDirector>, IUpdate, IPreDraw
{
    public const float SlowSeconds = 2f;
    public const float SlowSpeed = 0.5f;

    /// <summary>A point shorter than this has nothing worth seeing again.</summary>
    public const float MinimumSeconds = 0.5f;

    public enum Pass
    {
        None,
        RealSpeed,
        Slow,
    }

    public ReplayRecorder? recorder;

    /// <summary>The "REPLAY" mark and the catcher of a press that skips.</summary>
    public ReplayOverlay? overlay;

    private ReplayCast? cast;
    private PointTape? tape;
    private double clock;
    private int soundCursor;
    private float keptTimeScale = 1f;
    private int startedFrame;
    private Vec3 keptCameraPosition;
    private Quat keptCameraRotation;
    private float keptFieldOfView;
    private Camera? camera;
    private bool skipRequested;
    private bool looping;

    public ReplayDirector()
    {
        _persistent = false;
    }

    public bool playing => pass != Pass.None;

    public Pass pass { get; private set; }

    /// <summary>Whether the point just played can be seen again now: its score is showing and it was long enough.</summary>
    public bool CanPlay =>
        !playing && recorder?.LastPoint is { } point && point.EndTime - point.StartTime >= MinimumSeconds
        && GameManager.Instance is { gameState: GameState.EndOfPoint } && PauseController.Instance is not { paused: true };

    public bool Play()
    {
        if (!CanPlay || recorder is null)
            return false;
        looping = false;
        Start(recorder.LastPoint!);
        return true;
    }

    /// <summary>A point from a file, over and over on the match scene whatever its state; a press starts it again.</summary>
    public void PlayLooping(PointTape point)
    {
        if (playing || recorder is null)
            return;
        looping = true;
        Start(point);
    }

    private void Start(PointTape point)
    {
        tape = point;
        cast ??= new ReplayCast(recorder!);
        cast.Capture();
        camera = World.Rendering.MainCamera;
        if (camera is not null)
        {
            keptCameraPosition = camera.transform.position;
            keptCameraRotation = camera.transform.rotation;
            keptFieldOfView = camera.fieldOfView;
        }
        keptTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        startedFrame = Time.frameCount;
        skipRequested = false;
        Begin(Pass.RealSpeed, tape.StartTime);
        overlay?.SetShown(true);
    }

    /// <summary>Ends the replay now; the match carries on from where it stood.</summary>
    public void Skip()
    {
        if (!playing)
            return;
        pass = Pass.None;
        cast?.Restore();
        if (camera.IsAlive())
        {
            camera.transform.SetPositionAndRotation(keptCameraPosition, keptCameraRotation);
            camera.fieldOfView = keptFieldOfView;
        }
        Time.timeScale = keptTimeScale;
        overlay?.SetShown(false);
        tape = null;
    }

    /// <summary>A press on the screen during the replay (the overlay's catcher).</summary>
    public void RequestSkip() => skipRequested = true;

    public void Update()
    {
        if (!playing)
        {
            if (ReplayKeyPressed() && CanPlay)
                Play();
            return;
        }
        // The press that started the replay does not also end it.
        if (Time.frameCount > startedFrame && (skipRequested || World.Input.anyPressed || ReplayKeyPressed()))
        {
            skipRequested = false;
            if (looping)
                Begin(Pass.RealSpeed, tape!.StartTime);
            else
                Skip();
            return;
        }
        skipRequested = false;
        Advance(MathF.Min(Time.unscaledDeltaTime, GameTime.MaxFrameTime));
    }

    private bool ReplayKeyPressed() =>
        World.Keyboard.GetKeyDown(Key.R) || World.Gamepads.First?.GetButtonDown(PadButton.Y) == true;

    private void Advance(float realSeconds)
    {
        var point = tape!;
        clock += realSeconds * Speed;
        PlaySoundsUntil(point, clock);
        if (clock < point.EndTime)
            return;
        if (pass == Pass.RealSpeed)
            Begin(Pass.Slow, Math.Max(point.StartTime, point.EndTime - SlowSeconds));
        else if (looping)
            Begin(Pass.RealSpeed, point.StartTime);
        else
            Skip();
    }

    private float Speed => pass == Pass.Slow ? SlowSpeed : 1f;

    private void Begin(Pass next, double from)
    {
        pass = next;
        clock = from;
        soundCursor = 0;
        var point = tape!;
        while (soundCursor < point.SoundCount && point.Sound(soundCursor).time < from)
            soundCursor++;
    }

    private void PlaySoundsUntil(PointTape point, double time)
    {
        while (soundCursor < point.SoundCount && point.Sound(soundCursor).time <= time)
        {
            ref readonly var sound = ref point.Sound(soundCursor++);
            World.Audio.Backend.Play(sound.clip, sound.volume, sound.pitch * Speed, sound.group);
        }
    }

    public void PreDraw()
    {
        if (!playing || tape is null || cast is null)
            return;
        cast.Pose(tape, clock, Time.unscaledDeltaTime * Speed);
        PlaceCamera();
    }

    private void PlaceCamera()
    {
        if (!camera.IsAlive() || tape is null || recorder is null)
            return;
        Vec3 position;
        Quat rotation;
        int striker = tape.lastStriker;
        if (pass == Pass.Slow && striker >= 0 && recorder.PlayerAt(striker) is { } player && player.IsAlive())
        {
            ref readonly var frame = ref tape.Frame(tape.FrameIndexAt(clock));
            Vec3 ball = frame.ballShown ? frame.ballPosition : player.transform.position;
            // The user's side plays towards +z, the opponent's towards −z.
            float facing = striker < 2 ? 1f : -1f;
            ReplayShots.BehindStriker(player.transform.position, facing, ball, out position, out rotation);
            camera.fieldOfView = ReplayShots.StrikerFieldOfView;
        }
        else
        {
            ReplayShots.Broadcast(out position, out rotation);
            camera.fieldOfView = ReplayShots.BroadcastFieldOfView;
        }
        camera.transform.SetPositionAndRotation(position, rotation);
    }

    protected override void OnDestroy()
    {
        if (playing)
            Time.timeScale = keptTimeScale;
        base.OnDestroy();
    }
}
