using Deuce.Engine.Audio;

/// <summary>The animator switches of one recorded player, with the frame its swing began.</summary>
[Flags]
public enum PoseFlags : byte
{
    None = 0,
    Moving = 1,
    MoveRight = 2,
    StartServe = 4,
    Forehand = 8,
    SwingStarted = 16,
}

/// <summary>One player as it was drawn in one frame: its body, its racket and head, and what its animation read.</summary>
public struct PlayerPose
{
    public Vec3 position;
    public Quat rotation;
    public Vec3 racketPosition;
    public Quat racketRotation;
    public Quat headRotation;
    public float moveSpeed;
    public float diveAmount;
    public PoseFlags flags;
}

/// <summary>One recorded frame: when it was (game seconds), the ball as drawn and the net's wobble.</summary>
public struct ReplayFrame
{
    public double time;
    public bool ballShown;
    public Vec3 ballPosition;
    public Quat ballSpin;
    public float netDisplacement;
}

/// <summary>A sound that started during the point, to be heard again at its time.</summary>
public struct ReplaySound
{
    public double time;
    public AudioClip clip;
    public float volume;
    public float pitch;
    public AudioGroup group;
}
