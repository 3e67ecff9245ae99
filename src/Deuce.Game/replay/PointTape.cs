/// <summary>
/// What one point looked and sounded like, frame by frame: a bounded ring that keeps the latest frames and sounds once
/// full, allocated once and reused from point to point.
/// </summary>
public sealed class PointTape
{
    public const int PlayerCount = 4;

    /// <summary>About 40 seconds at 60 frames a second: the end of any rally, the whole of almost every point.</summary>
    public const int DefaultFrameCapacity = 2400;

    public const int DefaultSoundCapacity = 256;

    private readonly ReplayFrame[] frames;
    private readonly PlayerPose[] poses;
    private readonly ReplaySound[] sounds;
    private int firstFrame, firstSound;

    public PointTape(int frameCapacity = DefaultFrameCapacity, int soundCapacity = DefaultSoundCapacity)
    {
        frames = new ReplayFrame[frameCapacity];
        poses = new PlayerPose[frameCapacity * PlayerCount];
        sounds = new ReplaySound[soundCapacity];
    }

    public int FrameCount { get; private set; }

    public int SoundCount { get; private set; }

    /// <summary>The player who struck last, by the recorder's order of players, or −1.</summary>
    public int lastStriker = -1;

    public double StartTime => FrameCount > 0 ? Frame(0).time : 0d;

    public double EndTime => FrameCount > 0 ? Frame(FrameCount - 1).time : 0d;

    public void Clear()
    {
        firstFrame = firstSound = 0;
        FrameCount = SoundCount = 0;
        lastStriker = -1;
    }

    /// <summary>Room for the next frame, overwriting the oldest once the tape is full; fill in the frame and its poses.</summary>
    public int Append()
    {
        int slot;
        if (FrameCount < frames.Length)
        {
            slot = (firstFrame + FrameCount) % frames.Length;
            FrameCount++;
        }
        else
        {
            slot = firstFrame;
            firstFrame = (firstFrame + 1) % frames.Length;
        }
        return slot;
    }

    public ref ReplayFrame FrameAt(int slot) => ref frames[slot];

    public ref PlayerPose PoseAt(int slot, int player) => ref poses[slot * PlayerCount + player];

    /// <summary>The i-th kept frame, oldest first.</summary>
    public ref readonly ReplayFrame Frame(int index) => ref frames[(firstFrame + index) % frames.Length];

    public ref readonly PlayerPose Pose(int index, int player) =>
        ref poses[((firstFrame + index) % frames.Length) * PlayerCount + player];

    public void AddSound(in ReplaySound sound)
    {
        if (SoundCount < sounds.Length)
        {
            sounds[(firstSound + SoundCount) % sounds.Length] = sound;
            SoundCount++;
        }
        else
        {
            sounds[firstSound] = sound;
            firstSound = (firstSound + 1) % sounds.Length;
        }
    }

    public ref readonly ReplaySound Sound(int index) => ref sounds[(firstSound + index) % sounds.Length];

    /// <summary>The last kept frame at or before <paramref name="time"/> (the first one before the tape starts).</summary>
    public int FrameIndexAt(double time)
    {
        int lo = 0, hi = FrameCount - 1;
        if (hi < 0 || time <= Frame(0).time)
            return 0;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Frame(mid).time <= time)
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }
}
