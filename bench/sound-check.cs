#:project ../src/Deuce.Game/Deuce.Game.csproj
// Figures of a recording made by bench/sound-record.sh (stereo 32-bit float at 44.1 kHz).
//
//   dotnet run bench/sound-check.cs -- level   REC.wav [from to]   peak, RMS and left/right correlation
//   dotnet run bench/sound-check.cs -- match   REC.wav             the same per point: rallies, applause, the end
//   dotnet run bench/sound-check.cs -- envelope REC.wav from to     the level every 0.1 s
//   dotnet run bench/sound-check.cs -- repeat  REC.wav             the first exact repeat of the music
//   dotnet run bench/sound-check.cs -- find    REC.wav CLIP        where the game's clip of that name is heard
//   dotnet run bench/sound-check.cs -- clips                       every clip's peak, RMS and length
//
// "match" places the points by the log beside the recording: each "Resetting" line is 2.75 s after the point before
// it ended, when its applause started; the game's first sound marks its first frame.
using System.Globalization;

const int Rate = 44100;
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

switch (args.ElementAtOrDefault(0))
{
    case "level":
        {
            var (l, r) = Read(args[1]);
            int from = args.Length > 3 ? At(double.Parse(args[2])) : 0;
            int to = args.Length > 3 ? At(double.Parse(args[3])) : l.Length;
            Report("whole", l, r, from, to);
            break;
        }
    case "match":
        Match(args[1]);
        break;
    case "envelope":
        Envelope(args[1], double.Parse(args[2]), double.Parse(args[3]));
        break;
    case "repeat":
        Repeat(args[1]);
        break;
    case "find":
        Find(args[1], args[2], args.Length > 3 ? double.Parse(args[3]) : 0.5);
        break;
    case "clips":
        foreach (var name in SoundLibrary.ManagerClipNames.Concat(SoundLibrary.ObjectClipNames).Concat(SoundLibrary.StadiumClipNames))
        {
            var s = SoundLibrary.Get(name).samples;
            Console.WriteLine($"{name,-16} peak {Db(s.Max(MathF.Abs)),6:F1} dB  RMS {Db(Rms(s, 0, s.Length)),6:F1} dB  {s.Length / (double)Rate,6:F2} s");
        }
        break;
    default:
        Console.Error.WriteLine("usage: level|match|repeat|find|clips (see the head of the file)");
        return 2;
}
return 0;

static int At(double seconds) => (int)(seconds * Rate);

static double Db(double linear) => linear > 0 ? 20 * Math.Log10(linear) : -200;

static double Rms(float[] s, int from, int to)
{
    double sum = 0;
    for (int i = from; i < to; i++)
        sum += s[i] * (double)s[i];
    return to > from ? Math.Sqrt(sum / (to - from)) : 0;
}

static double Correlation(float[] a, int aFrom, float[] b, int bFrom, int n)
{
    double ab = 0, aa = 0, bb = 0;
    for (int i = 0; i < n; i++)
    {
        double x = a[aFrom + i], y = b[bFrom + i];
        ab += x * y;
        aa += x * x;
        bb += y * y;
    }
    return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 0;
}

static void Report(string label, float[] l, float[] r, int from, int to)
{
    from = Math.Clamp(from, 0, l.Length);
    to = Math.Clamp(to, from, l.Length);
    double peak = 0;
    for (int i = from; i < to; i++)
        peak = Math.Max(peak, Math.Max(Math.Abs(l[i]), Math.Abs(r[i])));
    var mono = Mono(l, r);
    Console.WriteLine($"{label,-14} {from / (double)Rate,7:F2}-{to / (double)Rate,7:F2} s  peak {Db(peak),6:F2} dBFS  " +
        $"RMS {Db(Rms(mono, from, to)),6:F1} dBFS  median 50 ms RMS {MedianRmsDb(mono, from, to),6:F1} dBFS  " +
        $"L/R r {Correlation(l, from, r, from, to - from):F3}");
}

// The bed under the transients: hits and bounces are short, so the median window misses them.
static double MedianRmsDb(float[] s, int from, int to)
{
    int window = At(0.05);
    var levels = new List<double>();
    for (int i = from; i + window <= to; i += window)
        levels.Add(Rms(s, i, i + window));
    if (levels.Count == 0)
        return -200;
    levels.Sort();
    return Db(levels[levels.Count / 2]);
}

static float[] Mono(float[] l, float[] r)
{
    var m = new float[l.Length];
    for (int i = 0; i < m.Length; i++)
        m[i] = 0.5f * (l[i] + r[i]);
    return m;
}

static (float[] Left, float[] Right) Read(string path)
{
    using var reader = new BinaryReader(File.OpenRead(path));
    if (new string(reader.ReadChars(4)) != "RIFF")
        throw new InvalidDataException("not a WAV file");
    reader.ReadInt32();
    reader.ReadChars(4);
    while (true)
    {
        string id = new(reader.ReadChars(4));
        int size = reader.ReadInt32();
        if (id != "data")
        {
            reader.ReadBytes(size);
            continue;
        }
        // parec leaves the size open while it records.
        long bytes = size <= 0 || size > reader.BaseStream.Length - reader.BaseStream.Position
            ? reader.BaseStream.Length - reader.BaseStream.Position
            : size;
        int frames = (int)(bytes / 8);
        var l = new float[frames];
        var r = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            l[i] = reader.ReadSingle();
            r[i] = reader.ReadSingle();
        }
        return (l, r);
    }
}

// Seconds into the recording of each log line that holds the text.
static List<double> LogTimes(string wav, string text)
{
    string stem = wav[..^4];
    double start = double.Parse(File.ReadAllText(stem + ".start").Trim());
    var times = new List<double>();
    foreach (var line in File.ReadLines(stem + ".log"))
    {
        if (!line.Contains(text, StringComparison.Ordinal))
            continue;
        var stamp = DateTime.ParseExact(line[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeLocal | DateTimeStyles.AdjustToUniversal);
        times.Add((stamp - DateTime.UnixEpoch).TotalSeconds - start);
    }
    return times;
}

// Seconds to add to a log line's time to find it in the recording: the recording starts before the game, and the game's
// first sound starts with its first frame.
static double LogShift(string wav, float[] mono)
{
    int first = Array.FindIndex(mono, s => MathF.Abs(s) > 1e-4f);
    return first / (double)Rate - LogTimes(wav, "First frame shown")[0];
}

static void Match(string path)
{
    var (l, r) = Read(path);
    var mono = Mono(l, r);
    Report("whole", l, r, 0, l.Length);
    double shift = LogShift(path, mono);
    var resets = LogTimes(path, "Resetting").Select(t => t + shift).ToList();
    // Each point ends (and its applause starts) 2.75 s before the next reset.
    var ends = resets.Skip(1).Select(t => t - 2.75).ToList();
    // Rallies: the last seconds before each point's end, when the ball is surely in play.
    for (int i = 0; i < ends.Count; i++)
        Report($"rally {i + 1}", l, r, At(ends[i] - 2.5), At(ends[i] - 0.1));
    // Each applause's 0.4 s stretch, 0.3 s in, against the next applause at every lag within 2.5 s of its start.
    int stretch = At(0.4);
    for (int i = 0; i + 1 < ends.Count; i++)
    {
        int a = At(ends[i] + 0.3);
        double best = 0;
        int bestLag = 0;
        for (int b = At(ends[i + 1] - 0.3); b < At(ends[i + 1] + 2.5); b += 2)
        {
            if (a + stretch > mono.Length || b + stretch > mono.Length)
                break;
            double c = Correlation(mono, a, mono, b, stretch);
            if (c > best)
                (best, bestLag) = (c, b);
        }
        Console.WriteLine($"applause {i + 1} at {ends[i],6:F2} s vs {i + 2}: max r {best:F3} " +
            $"(at {bestLag / (double)Rate - ends[i + 1]:F2} s into it)");
    }
}

// The level and peak every 0.1 s over a span, to see a fade or a click.
static void Envelope(string path, double from, double to)
{
    var (l, r) = Read(path);
    var mono = Mono(l, r);
    for (int i = At(from); i + At(0.1) <= Math.Min(mono.Length, At(to)); i += At(0.1))
    {
        double peak = 0;
        for (int k = i; k < i + At(0.1); k++)
            peak = Math.Max(peak, Math.Max(Math.Abs(l[k]), Math.Abs(r[k])));
        Console.WriteLine($"{i / (double)Rate,7:F1} s  RMS {Db(Rms(mono, i, i + At(0.1))),6:F1}  peak {Db(peak),6:F1} dBFS");
    }
}

static void Repeat(string path)
{
    var (l, r) = Read(path);
    // A quarter of the rate is plenty to see a sample-exact repeat, and sixteen times quicker to search.
    var d = Decimate(Mono(l, r), 4);
    int rate = Rate / 4;
    int window = rate;
    foreach (double t0 in new[] { 6.0, 13.0, 21.0 })
    {
        int a = (int)(t0 * rate);
        if (a + window > d.Length)
            break;
        double found = double.NaN, bestR = 0;
        double bestAt = 0;
        for (int b = a + rate; b + window <= d.Length; b++)
        {
            double c = Correlation(d, a, d, b, window);
            if (c > bestR)
                (bestR, bestAt) = (c, (b - a) / (double)rate);
            if (c > 0.99)
            {
                found = (b - a) / (double)rate;
                break;
            }
        }
        Console.WriteLine(double.IsNaN(found)
            ? $"from {t0} s: no repeat (r > 0.99) in the {(d.Length - a) / (double)rate:F1} s after; closest r {bestR:F3} at +{bestAt:F2} s"
            : $"from {t0} s: first repeat {found:F2} s later");
    }
}

static float[] Decimate(float[] s, int by)
{
    var d = new float[s.Length / by];
    for (int i = 0; i < d.Length; i++)
        for (int k = 0; k < by; k++)
            d[i] += s[by * i + k];
    return d;
}

static void Find(string path, string clipName, double threshold)
{
    var (l, r) = Read(path);
    // At a quarter of the rate: the search is sixteen times quicker and the match as clear.
    var m = Decimate(Mono(l, r), 4);
    var clip = Decimate(SoundLibrary.Get(clipName).samples, 4);
    int rate = Rate / 4;
    int n = Math.Min(clip.Length, rate / 2);
    double lastHit = double.NegativeInfinity;
    int hits = 0;
    for (int b = 0; b + n <= m.Length; b += 2)
    {
        double c = Correlation(clip, 0, m, b, n);
        if (c < threshold)
            continue;
        double t = b / (double)rate;
        if (t - lastHit > 0.5)
        {
            Console.WriteLine($"{clipName} at {t:F2} s (r {c:F2})");
            hits++;
        }
        lastHit = t;
    }
    Console.WriteLine($"{hits} heard");
}
