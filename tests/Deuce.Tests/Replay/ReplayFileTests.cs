/*
 * Takes a point played in the match scene through the replay file's bytes and back, and checks
 * what the parser accepts, what it refuses and how a loaded tape is shown. RealFile plays the
 * point once and keeps its bytes for the tests that damage or load them, so a test must clone them
 * before writing. CountsAt finds the two counts behind the names, whose lengths vary, and the
 * offsets of the damage are reckoned from there. They follow the file's layout by hand and must
 * change with it. The last two tests pose the scene from a parsed tape, first frame by frame, then
 * through the director.
 */
using System.Buffers.Binary;
using Deuce.Engine.Core;

/// <summary>A point written to a replay file and read back: exactly, or refused in one line, and shown as it was drawn.</summary>
public class ReplayFileTests
{
    // Where the header's counts sit: the magic, the version, three names, the striker.
    private const int NamesAt = 10;

    /// <summary>A served point played out in the real match scene, the file of it, and the rig still at its score.</summary>
    private static (MatchRig Rig, ReplayFile File) PlayedPoint()
    {
        var rig = new MatchRig(seed: 3);
        rig.Serve();
        rig.UntilState(GameState.EndOfPoint, 30 * 60);
        rig.Tick();
        return (rig, ReplayFile.OfLastPoint()!);
    }

    /// <summary>
    /// Shared by the tests of this class and filled by the first that needs it, since playing a
    /// point out is slow. Its contents must stay unchanged.
    /// </summary>
    private static byte[]? realFile;

    private static byte[] RealFile()
    {
        if (realFile is null)
        {
            var (rig, file) = PlayedPoint();
            using var _ = rig;
            realFile = file.ToBytes();
        }
        return realFile;
    }

    /// <summary>
    /// Resolves sounds through the game's own clip library; the test that leaves a sound out passes
    /// its own lookup instead.
    /// </summary>
    private static ReplayFile? Parse(byte[] bytes, out string problem) =>
        ReplayFile.Parse(bytes, ReplayFile.LibraryClip, out problem);

    /// <summary>
    /// Each name is a length byte followed by that many bytes, and one byte for the striker comes
    /// after the three. Names of 3, 4 and 5 bytes take it from 10 to 14, 19 and 25, so the counts
    /// begin at 26: frames first, then sounds, four bytes each.
    /// </summary>
    private static int CountsAt(byte[] bytes)
    {
        int at = NamesAt;
        for (int i = 0; i < 3; i++)
            at += 1 + bytes[at];
        return at + 1;
    }

    [Fact]
    public void APlayedPointRoundTripsExactlyWithItsSoundsAndItsDress()
    {
        var (rig, file) = PlayedPoint();
        using var _ = rig;
        var recorded = ReplayDirector.Instance!.recorder!.LastPoint!;
        byte[] bytes = file.ToBytes();

        var read = Parse(bytes, out string problem);

        Assert.True(read is not null, problem);
        // Writing the parsed file again must give the same bytes, which also covers fields not
        // compared one by one below.
        Assert.Equal(bytes, read.ToBytes());
        Assert.Equal(rig.User.avatarProfile!.name, read.userProfileName);
        Assert.Equal(rig.Opponent.avatarProfile!.name, read.opponentProfileName);
        Assert.Equal(WorldStyleManager.Instance!.worldStyle!.name, read.worldStyleName);
        Assert.NotEqual("", read.worldStyleName);
        Assert.Equal(recorded.lastStriker, read.tape.lastStriker);
        Assert.Equal(recorded.FrameCount, read.tape.FrameCount);
        for (int i = 0; i < recorded.FrameCount; i++)
        {
            Assert.Equal(recorded.Frame(i), read.tape.Frame(i));
            for (int p = 0; p < PointTape.PlayerCount; p++)
                Assert.Equal(recorded.Pose(i, p), read.tape.Pose(i, p));
        }
        Assert.True(recorded.SoundCount > 0);
        Assert.Equal(recorded.SoundCount, read.tape.SoundCount);
        for (int i = 0; i < recorded.SoundCount; i++)
            Assert.Equal(recorded.Sound(i), read.tape.Sound(i));
    }

    /// <summary>
    /// The first string picks the damage in the test's switches, the second is a piece of the
    /// message that must come back. The two switches and this table have to be kept in step: a name
    /// known to neither switch would leave the file whole.
    /// </summary>
    public static TheoryData<string, string> Refusals => new()
    {
        { "cut", "cut short" },
        { "empty", "not a replay" },
        { "magic", "not a replay" },
        { "version", "version 7" },
        { "frames huge", "frames" },
        { "frames negative", "frames" },
        { "frames none", "frames" },
        { "sounds huge", "sounds" },
        { "NaN", "frame 0" },
        { "infinity", "frame 0" },
        { "unnormalised", "frame 0" },
        { "time backwards", "frame 1" },
        { "trailing", "after its end" },
        { "name too long", "name" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void ADamagedFileIsRefusedInOneLineSayingWhy(string damage, string said)
    {
        byte[] bytes = (byte[])RealFile().Clone();
        int counts = CountsAt(bytes);
        // The first frame starts after the two four-byte counts.
        int frames = counts + 8;
        // These kinds of damage build a new array; the others pass through and are written in
        // place by the switch below.
        bytes = damage switch
        {
            "cut" => bytes[..(bytes.Length - 3)],
            "empty" => [],
            "magic" => [.. "DEUCEXXX"u8, .. bytes[8..]],
            "trailing" => [.. bytes, 0],
            _ => bytes,
        };
        switch (damage)
        {
            case "version": BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 7); break;
            case "frames huge": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(counts), int.MaxValue); break;
            case "frames negative": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(counts), -5); break;
            case "frames none": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(counts), 0); break;
            case "sounds huge": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(counts + 4), 1 << 30); break;
            // The ball's height in the first frame, then its spin.
            case "NaN": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(frames + 9 + 4), float.NaN); break;
            // A frame opens with its time in 8 bytes and a flag in one, so the ball's position
            // starts at 9, with its height at 13.
            case "infinity": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(frames + 9), float.PositiveInfinity); break;
            // The ball's rotation follows the 12 bytes of position, at 21. Its fourth component
            // set to 3 makes the quaternion far longer than 1, though each number is finite.
            case "unnormalised": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(frames + 21 + 12), 3f); break;
            case "time backwards":
                // A frame is 41 bytes and then 81 for each player; with four players, for example,
                // the second would start 365 bytes after the first. Its time comes first, and -1
                // puts it before frame 0.
                int second = frames + 41 + PointTape.PlayerCount * 81;
                BinaryPrimitives.WriteDoubleLittleEndian(bytes.AsSpan(second), -1d);
                break;
            // This is the length byte of the first name, not a character of it.
            case "name too long": bytes[NamesAt] = 200; break;
        }

        var read = Parse(bytes, out string problem);

        Assert.Null(read);
        Assert.Contains(said, problem);
        Assert.DoesNotContain('\n', problem);
    }

    [Fact]
    public void ASoundThisBuildDoesNotMakeIsLeftOutAndThePointStillLoads()
    {
        var file = Parse(RealFile(), out _)!;
        int before = file.tape.SoundCount;
        string dropped = file.tape.Sound(0).clip.name;

        // A null from the lookup means that the clip is unknown. It must cost only the sounds that
        // use it, never the whole file.
        var read = ReplayFile.Parse(RealFile(), (name, take) => name == dropped ? null : ReplayFile.LibraryClip(name, take), out string problem);

        Assert.True(read is not null, problem);
        // At least the first sound is gone, and more if the same clip was heard again.
        Assert.InRange(read.tape.SoundCount, 0, before - 1);
        for (int i = 0; i < read.tape.SoundCount; i++)
            Assert.NotEqual(dropped, read.tape.Sound(i).clip.name);
    }

    [Fact]
    public void TwoThousandMutatedFilesEachLoadOrAreRefusedInOneLine()
    {
        byte[] real = RealFile();
        int counts = CountsAt(real);
        // A fixed seed makes the number in a failure message enough to find the same mutation
        // again.
        var random = new System.Random(2027);
        int loaded = 0, refused = 0;
        for (int n = 0; n < 2000; n++)
        {
            byte[] bytes = (byte[])real.Clone();
            // Five kinds of damage take turns, 400 files each.
            switch (n % 5)
            {
                case 0:
                    // The upper bound is exclusive, so at least one byte is lost, and the file may
                    // end up empty.
                    bytes = bytes[..random.Next(bytes.Length)];
                    break;
                case 1:
                    // One to seven single bits are flipped.
                    for (int k = random.Next(1, 8); k > 0; k--)
                        bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                    break;
                case 2:
                    int[] huge = [int.MaxValue, int.MinValue, -1, PointTape.DefaultFrameCapacity + 1, 1 << 24, random.Next()];
                    // Hits either the frame count or the sound count. One above the frame capacity
                    // tests the limit at its edge.
                    BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(counts + 4 * random.Next(2)), huge[random.Next(huge.Length)]);
                    break;
                case 3:
                    float[] bad = [float.NaN, float.PositiveInfinity, float.NegativeInfinity, 1e30f, -1e30f, float.Epsilon];
                    // The greatest offset is the length less 5, so the four bytes always fit. They
                    // need not line up with a field and may spoil two neighbours at once.
                    int at = counts + 8 + random.Next(bytes.Length - counts - 12);
                    BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), bad[random.Next(bad.Length)]);
                    break;
                default:
                    // A run of random bytes anywhere, the header too.
                    int from = random.Next(bytes.Length);
                    random.NextBytes(bytes.AsSpan(from, Math.Min(bytes.Length - from, random.Next(1, 64))));
                    break;
            }

            ReplayFile? read;
            string problem;
            try
            {
                read = Parse(bytes, out problem);
            }
            catch (Exception e)
            {
                Assert.Fail($"mutation {n} threw {e}");
                // Assert.Fail throws, but without this return read and problem would not count as
                // assigned below.
                return;
            }
            if (read is null)
            {
                refused++;
                Assert.False(string.IsNullOrWhiteSpace(problem), $"mutation {n} was refused without a reason");
                Assert.DoesNotContain('\n', problem);
                continue;
            }
            loaded++;
            // What loads can be played: frames in order, every number a real one.
            Assert.InRange(read.tape.FrameCount, 1, PointTape.DefaultFrameCapacity);
            // A time that is NaN fails this comparison too, so it cannot slip through as being in
            // order.
            for (int i = 1; i < read.tape.FrameCount; i++)
                Assert.True(read.tape.Frame(i).time >= read.tape.Frame(i - 1).time, $"mutation {n}: frame {i} goes back");
            Assert.True(double.IsFinite(read.tape.EndTime - read.tape.StartTime), $"mutation {n}");
        }
        // Without both outcomes the loop would prove little: a parser that refused everything
        // would pass the checks above.
        Assert.True(loaded > 0 && refused > 0, $"{loaded} loaded, {refused} refused");
    }

    [Fact]
    public void TheReplayShowsEveryRecordedFrameAsItWasDrawn()
    {
        var (rig, file) = PlayedPoint();
        using var _ = rig;
        var tape = Parse(file.ToBytes(), out string unused)!.tape;
        var recorder = ReplayDirector.Instance!.recorder!;
        var ball = rig.Court.ball!;
        var cast = new ReplayCast(recorder);
        // Capture comes before the first pose and Restore after the last, since the cast moves the
        // scene's own players and ball.
        cast.Capture();
        const float Tolerance = 1e-4f;

        for (int i = 0; i < tape.FrameCount; i++)
        {
            // Asked for at the frame's own time, so the scene must show that frame itself and not
            // a blend with its neighbour.
            cast.Pose(tape, tape.Frame(i).time, MatchRig.FrameTime);
            for (int p = 0; p < PointTape.PlayerCount; p++)
            {
                var player = recorder.PlayerAt(p)!;
                ref readonly var pose = ref tape.Pose(i, p);
                Assert.True(Vec3.Distance(pose.position, player.transform.position) < Tolerance, $"frame {i} player {p}");
                Assert.True(Same(pose.rotation, player.transform.rotation), $"frame {i} player {p} turn");
                Assert.True(Vec3.Distance(pose.racketPosition, player.racket!.localPosition) < Tolerance, $"frame {i} racket {p}");
                Assert.True(Same(pose.racketRotation, player.racket.localRotation), $"frame {i} racket {p} turn");
                Assert.True(Same(pose.headRotation, player.head!.localRotation), $"frame {i} head {p}");
            }
            ref readonly var frame = ref tape.Frame(i);
            Assert.Equal(frame.ballShown, ball.defaultMesh!.activeSelf);
            if (frame.ballShown)
                Assert.True(Vec3.Distance(frame.ballPosition, ball.visual!.position) < Tolerance, $"frame {i} ball");
        }
        cast.Restore();

        // A quaternion and its negative are the same turn, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so this limit allows about half a
        // degree.
        static bool Same(Quat a, Quat b) => MathF.Abs(Quat.Dot(a, b)) > 1f - 1e-5f;
    }

    [Fact]
    public void AFileOnTheMatchSceneIsShownDressedAsItWasAndOverAndOver()
    {
        var file = Parse(RealFile(), out _)!;
        using var app = new TestApp(new AppOptions { startScene = GameContent.MatchScene, seed = 11, shownReplay = file });
        app.Tick(2);
        var game = GameManager.Instance!;
        var director = ReplayDirector.Instance!;

        Assert.Equal(file.userProfileName, game.userTeam!.avatarProfile!.name);
        Assert.Equal(file.opponentProfileName, game.opponentTeam!.avatarProfile!.name);
        Assert.Equal(file.worldStyleName, WorldStyleManager.Instance!.worldStyle!.name);
        app.Driver.Until("the replay", () => director.playing, 60);
        // The ball may be hidden in the first frames, so the wait below is as long as the tape
        // needs to reach it, with 30 frames to spare.
        int shownFrame = Enumerable.Range(0, file.tape.FrameCount).First(i => file.tape.Frame(i).ballShown);
        app.Driver.Until("the ball in the picture", () => Court.Instance!.ball?.defaultMesh?.activeSelf == true, shownFrame + 30);
        double length = file.tape.EndTime - file.tape.StartTime;
        app.Driver.Until("the slow pass", () => director.pass == ReplayDirector.Pass.Slow, (int)(length * 60) + 30);
        // With a file on show the slow pass leads back to real speed, where a replay within a
        // match would end.
        app.Driver.Until("the start again", () => director.pass == ReplayDirector.Pass.RealSpeed,
            (int)(ReplayDirector.SlowSeconds / ReplayDirector.SlowSpeed * 60) + 30);

        // A press starts it over rather than ending it; the match never plays.
        app.Tick(30);
        app.Driver.Key(Key.Space);
        app.Tick();
        Assert.True(director.playing);
        Assert.Equal(0, game.userTeam.score + game.opponentTeam!.score);
        // Relies on the order of the states: those before Serving come before any play.
        Assert.True(game.gameState < GameState.Serving);
    }
}
