/*
 * Turns a recorded point into bytes and back. Of copies a tape together with the scene's names,
 * and OfLastPoint does so for the match's last point; ToBytes measures the result and then fills
 * one array through Writer. Parse goes the other way through Reader, checking sizes and counts
 * before it allocates a tape and values as it fills it, and returns null with a reason at the
 * first fault. ToBytes and Parse hold the same field order separately, so a change to one needs
 * the same change in the other, in the size constants and in the version.
 */
using System.Buffers.Binary;
using System.Text;
using Deuce.Engine.Audio;

/// <summary>
/// One point on a file of its own, to be seen again exactly as it was drawn: the tape, its sounds by name and what
/// dressed the scene. Little-endian binary behind a magic and a version: a 40-second point is under 900 KB, where the
/// same numbers as JSON text run to about three times that. Read as hostile input: every count and number is checked
/// and a bad file is refused with one line that says why.
/// </summary>
public sealed class ReplayFile
{
    /// <summary>
    /// Parse accepts this number and no other, so a change of layout needs a new one, or older
    /// files would be read wrongly.
    /// </summary>
    public const int CurrentVersion = 1;

    /// <summary>The name's own ending, for the files the game writes itself.</summary>
    public const string Extension = ".deucereplay";

    /// <summary>
    /// Counted in UTF-8 bytes, not characters. The length is stored in one byte, so this cannot go
    /// above 255.
    /// </summary>
    public const int MaxNameBytes = 64;

    /// <summary>Larger files are not read at all: a full tape with all its sounds stays well below.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>No court reaches this far, and no point lasts this long: beyond it a number is damage, not play.</summary>
    private const float MaxCoordinate = 1000f;

    /// <summary>
    /// Compared with the absolute value, so a negative time within the range is accepted too.
    /// </summary>
    private const double MaxSeconds = 1e7;

    /// <summary>Far beyond any volume or pitch the game plays a sound at.</summary>
    private const float MaxGain = 16f;

    private static ReadOnlySpan<byte> Magic => "DEUCERPL"u8;

    /// <summary>
    /// Time 8, ball shown 1, ball position 12, spin 16 and net displacement 4: 41 bytes. These sums
    /// have to match what ToBytes writes, because its array is sized from them and Parse relies on
    /// them to check the length.
    /// </summary>
    private const int FrameBytes = 8 + 1 + 12 + 16 + 4;
    /// <summary>
    /// Position, rotation, racket position, racket rotation, head rotation, two speeds and the
    /// flags: 81 bytes. With four players a whole frame takes 41 + 4 × 81 = 365 bytes.
    /// </summary>
    private const int PoseBytes = 12 + 16 + 12 + 16 + 16 + 4 + 4 + 1;
    /// <summary>
    /// Time, the name's length byte, volume, pitch, take and group: 19 bytes. The name's own text
    /// comes on top of this.
    /// </summary>
    private const int SoundFixedBytes = 8 + 1 + 4 + 4 + 1 + 1;
    /// <summary>
    /// Parse refuses a pose with any bit outside this set, so a new flag that gets recorded has to
    /// be added here before its files can be read back.
    /// </summary>
    private const PoseFlags KnownFlags =
        PoseFlags.Moving | PoseFlags.MoveRight | PoseFlags.StartServe | PoseFlags.Forehand | PoseFlags.SwingStarted;

    public string worldStyleName = "";
    public string userProfileName = "";
    public string opponentProfileName = "";

    /// <summary>
    /// A small empty tape, so that a new instance has one before Of or Parse puts in its own.
    /// </summary>
    public PointTape tape = new(1, 1);

    /// <summary>The point as recorded, with the names that dress its scene; a copy, so the match may go on recording.</summary>
    public static ReplayFile Of(PointTape recorded, string worldStyleName, string userProfileName, string opponentProfileName)
    {
        // The copy is only as large as its contents, but at least one each way, so that a point
        // without sounds still gives a capacity of 1.
        var copy = new PointTape(Math.Max(1, recorded.FrameCount), Math.Max(1, recorded.SoundCount)) { lastStriker = recorded.lastStriker };
        for (int i = 0; i < recorded.FrameCount; i++)
        {
            int slot = copy.Append();
            // Frames are read by their order in the point and written to the slot that Append has
            // just given out.
            copy.FrameAt(slot) = recorded.Frame(i);
            for (int p = 0; p < PointTape.PlayerCount; p++)
                copy.PoseAt(slot, p) = recorded.Pose(i, p);
        }
        for (int i = 0; i < recorded.SoundCount; i++)
            copy.AddSound(recorded.Sound(i));
        return new ReplayFile
        {
            tape = copy,
            worldStyleName = Bounded(worldStyleName),
            userProfileName = Bounded(userProfileName),
            opponentProfileName = Bounded(opponentProfileName),
        };
    }

    /// <summary>The point of the match in this world that was last seen to its end, or null before one has.</summary>
    public static ReplayFile? OfLastPoint()
    {
        // The pattern covers a missing director, recorder or point as well as a point without
        // frames, so Of gets at least one frame from here.
        if (ReplayDirector.Instance?.recorder?.LastPoint is not { FrameCount: > 0 } point)
            return null;
        var game = GameManager.Instance;
        // A missing manager, team or profile gives an empty name and does not stop the point from
        // being kept.
        return Of(point, WorldStyleManager.Instance?.worldStyle?.name ?? "",
            game?.userTeam?.avatarProfile?.name ?? "", game?.opponentTeam?.avatarProfile?.name ?? "");
    }

    public byte[] ToBytes()
    {
        // Cut again here because the fields are public and may have been set to longer names since
        // Of ran.
        string style = Bounded(worldStyleName), user = Bounded(userProfileName), opponent = Bounded(opponentProfileName);
        // Names and takes are worked out before writing, since the array's size depends on each
        // name's length in bytes.
        var names = new string[tape.SoundCount];
        var takes = new byte[tape.SoundCount];
        // The fixed part is the magic, 2 for the version, the three names, 1 for the striker and 4
        // for each count. With empty names that is 8 + 2 + 3 + 1 + 8 = 22 bytes, so one frame
        // without sounds makes a file of 387.
        int size = Magic.Length + 2 + NameSize(style) + NameSize(user) + NameSize(opponent)
            + 1 + 4 + 4 + tape.FrameCount * (FrameBytes + PointTape.PlayerCount * PoseBytes);
        for (int i = 0; i < tape.SoundCount; i++)
        {
            var clip = tape.Sound(i).clip;
            names[i] = Bounded(clip?.name ?? "");
            takes[i] = (byte)TakeOf(clip);
            size += SoundFixedBytes + Encoding.UTF8.GetByteCount(names[i]);
        }

        var bytes = new byte[size];
        var w = new Writer(bytes);
        w.Bytes(Magic);
        w.U16(CurrentVersion);
        w.Name(style);
        w.Name(user);
        w.Name(opponent);
        // A striker of -1 is stored as 255; Parse casts back through sbyte and gets -1 again.
        w.U8((byte)(sbyte)tape.lastStriker);
        w.I32(tape.FrameCount);
        w.I32(tape.SoundCount);
        // From here on the order of the writes is the file's layout: each frame is followed at
        // once by its players' poses, and the sounds come after the last frame.
        for (int i = 0; i < tape.FrameCount; i++)
        {
            ref readonly var frame = ref tape.Frame(i);
            w.F64(frame.time);
            w.U8(frame.ballShown ? (byte)1 : (byte)0);
            w.Vec(frame.ballPosition);
            w.Rotation(frame.ballSpin);
            w.F32(frame.netDisplacement);
            for (int p = 0; p < PointTape.PlayerCount; p++)
            {
                ref readonly var pose = ref tape.Pose(i, p);
                w.Vec(pose.position);
                w.Rotation(pose.rotation);
                w.Vec(pose.racketPosition);
                w.Rotation(pose.racketRotation);
                w.Rotation(pose.headRotation);
                w.F32(pose.moveSpeed);
                w.F32(pose.diveAmount);
                w.U8((byte)pose.flags);
            }
        }
        for (int i = 0; i < tape.SoundCount; i++)
        {
            ref readonly var sound = ref tape.Sound(i);
            w.F64(sound.time);
            w.Name(names[i]);
            w.U8(takes[i]);
            w.F32(sound.volume);
            w.F32(sound.pitch);
            w.U8((byte)sound.group.index);
        }
        return bytes;
    }

    /// <summary>The replay in <paramref name="bytes"/>, or null with what is wrong with it in a few words.</summary>
    /// <param name="clipNamed">The clip of a name and take, or null for a sound this game does not make (it is left out).</param>
    public static ReplayFile? Parse(ReadOnlySpan<byte> bytes, Func<string, int, AudioClip?> clipNamed, out string problem)
    {
        var r = new Reader(bytes);
        problem = "";
        // Tested before any content, so an oversized file is refused without being read further.
        if (bytes.Length > MaxBytes)
            return Refuse($"it is {bytes.Length} bytes, more than the {MaxBytes} allowed", out problem);
        // The length test has to come first: slicing a shorter input would throw instead of giving
        // a refusal.
        if (bytes.Length < Magic.Length || !bytes[..Magic.Length].SequenceEqual(Magic))
            return Refuse("it is not a replay file", out problem);
        // Skip checks no bounds itself; the test above has shown that these bytes are there.
        r.Skip(Magic.Length);
        if (!r.U16(out ushort version))
            return Refuse("it is cut short", out problem);
        if (version != CurrentVersion)
            return Refuse($"it is of version {version}, and this game reads version {CurrentVersion}", out problem);
        // The chain stops at the first failed read, so the reader's Problem tells of that one: a
        // cut file, a name too long or a name that is not text.
        if (!r.Name(out string style) || !r.Name(out string user) || !r.Name(out string opponent)
            || !r.U8(out byte strikerByte) || !r.I32(out int frameCount) || !r.I32(out int soundCount))
            return Refuse(r.Problem, out problem);
        int striker = (sbyte)strikerByte;
        // -1 stands for no striker; the camera of the slow pass uses the striker as a player's
        // index only from 0 up.
        if (striker is < -1 or >= PointTape.PlayerCount)
            return Refuse($"its striker {striker} is not one of the four players", out problem);
        // Both counts are held to the tape's default capacities before they size an allocation.
        if (frameCount is < 1 or > PointTape.DefaultFrameCapacity)
            return Refuse($"it holds {frameCount} frames, where 1 to {PointTape.DefaultFrameCapacity} are possible", out problem);
        if (soundCount is < 0 or > PointTape.DefaultSoundCapacity)
            return Refuse($"it holds {soundCount} sounds, where 0 to {PointTape.DefaultSoundCapacity} are possible", out problem);
        // The least the rest can take, with all sound names empty: two frames and one sound need 2
        // × 365 + 19 = 749 bytes. The products are long so that they cannot overflow. Once this
        // holds, the fixed-size reads of the frame loop cannot run out, which is why their results
        // are not tested there.
        if (r.Left < (long)frameCount * (FrameBytes + PointTape.PlayerCount * PoseBytes) + (long)soundCount * SoundFixedBytes)
            return Refuse("it is cut short", out problem);

        var tape = new PointTape(frameCount, Math.Max(1, soundCount)) { lastStriker = striker };
        // Lower than any finite time, so the first frame passes the order test.
        double lastTime = double.NegativeInfinity;
        for (int i = 0; i < frameCount; i++)
        {
            int slot = tape.Append();
            ref var frame = ref tape.FrameAt(slot);
            r.F64(out frame.time);
            r.U8(out byte shown);
            r.Vec(out frame.ballPosition);
            r.Rotation(out frame.ballSpin);
            r.F32(out frame.netDisplacement);
            if (shown > 1)
                return Refuse($"frame {i} says the ball is shown with {shown}, not 0 or 1", out problem);
            frame.ballShown = shown == 1;
            // Equal times pass and only a step back is refused. ReplayCast.Pose copes with two
            // frames at one time, as it divides only by a span above zero.
            if (!Time(frame.time) || frame.time < lastTime)
                return Refuse($"frame {i} has a time that is not after the one before", out problem);
            lastTime = frame.time;
            // Collects the verdict on the ball, the net and all the poses, so that one refusal
            // after the player loop speaks for the whole frame.
            bool good = Place(frame.ballPosition) && Turn(frame.ballSpin) && Real(frame.netDisplacement);
            for (int p = 0; p < PointTape.PlayerCount; p++)
            {
                ref var pose = ref tape.PoseAt(slot, p);
                r.Vec(out pose.position);
                r.Rotation(out pose.rotation);
                r.Vec(out pose.racketPosition);
                r.Rotation(out pose.racketRotation);
                r.Rotation(out pose.headRotation);
                r.F32(out pose.moveSpeed);
                r.F32(out pose.diveAmount);
                r.U8(out byte flags);
                pose.flags = (PoseFlags)flags;
                good &= Place(pose.position) && Place(pose.racketPosition) && Turn(pose.rotation)
                    && Turn(pose.racketRotation) && Turn(pose.headRotation) && Real(pose.moveSpeed)
                    && Real(pose.diveAmount) && (pose.flags & ~KnownFlags) == 0;
            }
            if (!good)
                return Refuse($"frame {i} holds a number no point can have", out problem);
        }
        // Sounds keep an order of their own, so the comparison starts afresh.
        lastTime = double.NegativeInfinity;
        for (int i = 0; i < soundCount; i++)
        {
            // Names vary in length, so the check made before the frames does not cover these reads
            // and each one is tested.
            if (!r.F64(out double time) || !r.Name(out string name) || !r.U8(out byte take) || !r.F32(out float volume)
                || !r.F32(out float pitch) || !r.U8(out byte group))
                return Refuse(r.Problem, out problem);
            // The range tests are written as negated patterns so that NaN, which fits no range, is
            // refused. A volume of 0 is allowed, a pitch of 0 is not.
            if (!Time(time) || !(volume is >= 0f and <= MaxGain) || !(pitch is > 0f and <= MaxGain) || group >= AudioGroup.MaxGroups)
                return Refuse($"sound {i} holds a number no sound can have", out problem);
            // ReplayDirector walks the sounds with a cursor that stops at the first one still to
            // come, so one out of order would hold up those behind it.
            if (time < lastTime)
                return Refuse($"sound {i} starts before the one before it", out problem);
            // Moved on for sounds that are then left out as well, so the order is checked over the
            // whole file.
            lastTime = time;
            // A sound this build does not make is left out: the point still plays.
            if (clipNamed(name, take) is { } clip)
                tape.AddSound(new ReplaySound { time = time, clip = clip, volume = volume, pitch = pitch, group = new AudioGroup(group) });
        }
        // Bytes left over mean that counts and contents do not agree, so the file is refused even
        // though the point itself could be read.
        if (r.Left > 0)
            return Refuse($"it has {r.Left} bytes after its end", out problem);
        return new ReplayFile { tape = tape, worldStyleName = style, userProfileName = user, opponentProfileName = opponent };
    }

    /// <summary>The game's own clip of that name and take; the first take where there are fewer.</summary>
    public static AudioClip? LibraryClip(string name, int take)
    {
        if (!SoundLibrary.Exists(name))
            return null;
        var takes = SoundLibrary.Takes(name);
        // With two takes, take 1 gives the second and take 3 falls back to the first.
        return takes[take < takes.Count ? take : 0];
    }

    /// <summary>
    /// The take is found by reference, not by name, since the takes share one. Null, an unknown
    /// name and a clip that is not in the library's list all give 0; the search ends at index 254,
    /// so the result fits the file's single byte.
    /// </summary>
    private static int TakeOf(AudioClip? clip)
    {
        if (clip is null || !SoundLibrary.Exists(clip.name))
            return 0;
        var takes = SoundLibrary.Takes(clip.name);
        for (int i = 0; i < takes.Count && i < byte.MaxValue; i++)
            if (ReferenceEquals(takes[i], clip))
                return i;
        return 0;
    }

    /// <summary>
    /// Returns null for the caller to pass on, so that a refusal and its reason take one statement.
    /// </summary>
    private static ReplayFile? Refuse(string why, out string problem)
    {
        problem = why;
        return null;
    }

    private static bool Time(double t) => double.IsFinite(t) && Math.Abs(t) <= MaxSeconds;

    /// <summary>
    /// False for NaN and the infinities. Parse also uses it for the net's displacement, the move
    /// speed and the dive amount, so the limit holds for these too.
    /// </summary>
    private static bool Real(float x) => float.IsFinite(x) && MathF.Abs(x) <= MaxCoordinate;

    private static bool Place(Vec3 v) => Real(v.X) && Real(v.Y) && Real(v.Z);

    /// <summary>A rotation of near unit length; kept as written, so that a file reads back to the same bytes.</summary>
    private static bool Turn(in Quat q)
    {
        if (!(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)))
            return false;
        // (0, 0.71, 0, 0.71) has length 1.004 and passes; (0, 0.7, 0, 0.7) has 0.98995 and is
        // refused. Finite values so large that the sum overflows give infinity, which fails the
        // upper bound.
        float length = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        return length is > 0.99f and < 1.01f;
    }

    /// <summary>
    /// One byte for the length and then the text, as Writer.Name lays it out.
    /// </summary>
    private static int NameSize(string name) => 1 + Encoding.UTF8.GetByteCount(name);

    /// <summary>A name cut to what the file keeps, on a character's boundary.</summary>
    private static string Bounded(string name)
    {
        // Measured in bytes after each cut: forty letters of two bytes each make 80 bytes and are
        // cut to thirty-two.
        while (Encoding.UTF8.GetByteCount(name) > MaxNameBytes)
            name = name[..^1];
        return name;
    }

    /// <summary>
    /// Writes forward into an array that ToBytes has already sized; a write beyond its end throws.
    /// The position lives in the struct, so a copy would go on from its own place: keep it in one
    /// local.
    /// </summary>
    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> bytes = bytes;
        private int at;

        public void Bytes(ReadOnlySpan<byte> value)
        {
            value.CopyTo(bytes[at..]);
            at += value.Length;
        }

        public void U8(byte value) => bytes[at++] = value;

        public void U16(ushort value)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(bytes[at..], value);
            at += 2;
        }

        public void I32(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], value);
            at += 4;
        }

        public void F32(float value)
        {
            BinaryPrimitives.WriteSingleLittleEndian(bytes[at..], value);
            at += 4;
        }

        public void F64(double value)
        {
            BinaryPrimitives.WriteDoubleLittleEndian(bytes[at..], value);
            at += 8;
        }

        public void Vec(Vec3 v)
        {
            F32(v.X);
            F32(v.Y);
            F32(v.Z);
        }

        public void Rotation(Quat q)
        {
            F32(q.X);
            F32(q.Y);
            F32(q.Z);
            F32(q.W);
        }

        public void Name(string name)
        {
            // The text goes in first, one byte further on, and its length is then written in front
            // of it. The cast to byte loses nothing because ToBytes passes names already cut by
            // Bounded.
            int length = Encoding.UTF8.GetBytes(name, bytes[(at + 1)..]);
            bytes[at] = (byte)length;
            at += 1 + length;
        }
    }

    /// <summary>Reads forward; a read past the end gives zero and false, and says so in <see cref="Problem"/>.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        /// <summary>
        /// Set to throw on invalid bytes instead of replacing them, which lets Name refuse a
        /// damaged name.
        /// </summary>
        private static readonly UTF8Encoding StrictUtf8 = new(false, true);
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int at;

        /// <summary>
        /// Starts with the most common reason, so it holds a message even before a read has failed.
        /// </summary>
        public string Problem { get; private set; } = "it is cut short";

        public readonly long Left => bytes.Length - at;

        public void Skip(int count) => at += count;

        /// <summary>
        /// The bounds check behind every typed read. When too little is left the position does not
        /// move, so a failed read uses up nothing.
        /// </summary>
        private bool Take(int count, out ReadOnlySpan<byte> taken)
        {
            if (Left < count)
            {
                taken = default;
                Problem = "it is cut short";
                return false;
            }
            taken = bytes.Slice(at, count);
            at += count;
            return true;
        }

        public bool U8(out byte value)
        {
            bool ok = Take(1, out var b);
            value = ok ? b[0] : (byte)0;
            return ok;
        }

        public bool U16(out ushort value)
        {
            bool ok = Take(2, out var b);
            value = ok ? BinaryPrimitives.ReadUInt16LittleEndian(b) : (ushort)0;
            return ok;
        }

        public bool I32(out int value)
        {
            bool ok = Take(4, out var b);
            value = ok ? BinaryPrimitives.ReadInt32LittleEndian(b) : 0;
            return ok;
        }

        public bool F32(out float value)
        {
            bool ok = Take(4, out var b);
            value = ok ? BinaryPrimitives.ReadSingleLittleEndian(b) : 0f;
            return ok;
        }

        public bool F64(out double value)
        {
            bool ok = Take(8, out var b);
            value = ok ? BinaryPrimitives.ReadDoubleLittleEndian(b) : 0d;
            return ok;
        }

        public bool Vec(out Vec3 v)
        {
            // Joined with & and not &&, so that all the reads run and each out variable has a
            // value even after a failure.
            bool ok = F32(out float x) & F32(out float y) & F32(out float z);
            v = new Vec3(x, y, z);
            return ok;
        }

        public bool Rotation(out Quat q)
        {
            bool ok = F32(out float x) & F32(out float y) & F32(out float z) & F32(out float w);
            q = new Quat(x, y, z, w);
            return ok;
        }

        public bool Name(out string name)
        {
            name = "";
            if (!U8(out byte length))
                return false;
            // Checked before the text is taken, so an overlong name is reported as such even where
            // the file also ends too soon.
            if (length > MaxNameBytes)
            {
                Problem = $"it holds a name of {length} bytes, longer than the {MaxNameBytes} allowed";
                return false;
            }
            if (!Take(length, out var text))
                return false;
            try
            {
                name = StrictUtf8.GetString(text);
                return true;
            }
            catch (DecoderFallbackException)
            {
                Problem = "it holds a name that is not text";
                return false;
            }
        }
    }
}
