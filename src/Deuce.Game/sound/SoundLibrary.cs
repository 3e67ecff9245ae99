using Deuce.Engine.Audio;

/// <summary>
/// Every sound of the game, generated in code the first time any is asked for. The clips never change, so one set
/// serves every world of the process.
/// </summary>
public static class SoundLibrary
{
    // Played by name through the audio manager.
    public const string Applause = "applause";
    public const string CameraSwoop = "camera swoop";
    public const string Win = "win";
    public const string Fail = "fail";
    public const string FeverHit = "fever hit";
    public const string PowerUp = "power up";
    public const string HitTarget = "hit target";
    public const string Click = "click";
    public const string ScorePop = "score pop";

    // Played by the ball, the net and the players on their own sources.
    public const string BallBounce = "ball bounce";
    public const string NetHit = "net hit";
    public const string Footstep = "footstep";
    public const string Swing = "swing";
    public const string Toss = "toss";
    public const string RacketHit = "racket hit";

    // The stadium's long sounds, on the crowd's and the music's sources.
    public const string CrowdBed = "crowd";
    public const string CrowdApplause = "crowd applause";
    public const string CrowdOoh = "crowd ooh";
    public const string MenuMusic = "menu music";

    /// <summary>Takes of the applause: each point ends on another one, so that no two in a row sound alike.</summary>
    public const int ApplauseTakes = 4;

    /// <summary>Takes of the crowd's murmur: one for each side of the stadium.</summary>
    public const int CrowdTakes = 2;

    // A sound with several takes has one recipe for each; takes share their name.
    private static readonly (string Name, Func<float[]> Make)[] Recipes =
    [
        (Applause, () => SoundRecipes.Applause(0)),
        (Applause, () => SoundRecipes.Applause(1)),
        (Applause, () => SoundRecipes.Applause(2)),
        (Applause, () => SoundRecipes.Applause(3)),
        (CameraSwoop, SoundRecipes.CameraSwoop),
        (Win, SoundRecipes.Win),
        (Fail, SoundRecipes.Fail),
        (FeverHit, SoundRecipes.FeverHit),
        (PowerUp, SoundRecipes.PowerUp),
        (HitTarget, SoundRecipes.HitTarget),
        (Click, SoundRecipes.Click),
        (ScorePop, SoundRecipes.ScorePop),
        (BallBounce, SoundRecipes.BallBounce),
        (NetHit, SoundRecipes.NetHit),
        (Footstep, SoundRecipes.Footstep),
        (Swing, SoundRecipes.Swing),
        (Toss, SoundRecipes.Toss),
        (RacketHit, SoundRecipes.RacketHit),
    ];

    private static readonly Lazy<Dictionary<string, AudioClip[]>> Clips = new(static () => ByName(Synthesize()));

    // One at a time: the menu needs only its music, the match only the crowd.
    private static readonly Dictionary<string, Lazy<AudioClip[]>> StadiumClips = new(StringComparer.Ordinal)
    {
        [CrowdBed] = new(static () => MakeTakes(CrowdBed, CrowdTakes, StadiumRecipes.CrowdBed, StadiumRecipes.CrowdLoop)),
        [CrowdApplause] = new(static () => MakeTakes(CrowdApplause, ApplauseTakes, StadiumRecipes.CrowdApplause)),
        [CrowdOoh] = new(static () => [new AudioClip(CrowdOoh, StadiumRecipes.CrowdOoh(), SoundSynth.SampleRate)]),
        [MenuMusic] = new(static () => [new AudioClip(MenuMusic, StadiumRecipes.MenuMusic(), SoundSynth.SampleRate, StadiumRecipes.MusicLoop)]),
    };

    /// <summary>The long loops and the crowd's reactions, made on first use.</summary>
    public static IReadOnlyList<string> StadiumClipNames { get; } = [CrowdBed, CrowdApplause, CrowdOoh, MenuMusic];

    /// <summary>The clips the audio manager's registry holds, in registry order.</summary>
    public static IReadOnlyList<string> ManagerClipNames { get; } =
        [Applause, CameraSwoop, Win, Fail, FeverHit, PowerUp, HitTarget, Click, ScorePop];

    /// <summary>The sounds game objects play themselves.</summary>
    public static IReadOnlyList<string> ObjectClipNames { get; } = [BallBounce, NetHit, Footstep, Swing, Toss, RacketHit];

    /// <summary>The clip of that name (the first take of a sound with several); throws for a name the library does not make.</summary>
    public static AudioClip Get(string name) => Takes(name)[0];

    /// <summary>Every take of the sound, one for most; throws for a name the library does not make.</summary>
    public static IReadOnlyList<AudioClip> Takes(string name)
    {
        if (Clips.Value.TryGetValue(name, out var takes))
            return takes;
        if (StadiumClips.TryGetValue(name, out var made))
            return made.Value;
        throw new KeyNotFoundException($"no sound named '{name}'");
    }

    /// <summary>Whether the library makes a sound of that name (a file from another build may name one it does not).</summary>
    public static bool Exists(string name) => Clips.Value.ContainsKey(name) || StadiumClips.ContainsKey(name);

    /// <summary>Starts making a long sound on a worker thread, for a caller that can wait for it (see <see cref="IsReady"/>).</summary>
    public static void Prepare(string name)
    {
        if (StadiumClips.TryGetValue(name, out var made) && !made.IsValueCreated)
            Task.Run(() => _ = made.Value);
    }

    /// <summary>Whether the sound is made, so that asking for it now costs nothing.</summary>
    public static bool IsReady(string name) =>
        StadiumClips.TryGetValue(name, out var made) ? made.IsValueCreated : Clips.IsValueCreated;

    /// <summary>The registry's clips with all their takes, freshly listed in registry order.</summary>
    public static AudioClip[] ManagerClips()
    {
        var result = new List<AudioClip>();
        foreach (var name in ManagerClipNames)
            result.AddRange(Takes(name));
        return [.. result];
    }

    /// <summary>
    /// Makes every clip now, side by side on the cores: matches started together on every core would otherwise all
    /// wait for the one thread making the clip each needs first.
    /// </summary>
    public static void MakeAll() =>
        Parallel.Invoke(MakeCourtSounds, () => _ = StadiumClips[MenuMusic].Value);

    /// <summary>
    /// Makes every clip a match or the tutorial asks for now, side by side: all but the menu's music, which takes
    /// longer to make than the rest together and which simulated play never hears.
    /// </summary>
    public static void MakeCourtSounds() =>
        Parallel.Invoke(
            () => _ = Clips.Value,
            () => _ = StadiumClips[CrowdBed].Value,
            () => _ = StadiumClips[CrowdApplause].Value,
            () => _ = StadiumClips[CrowdOoh].Value);

    /// <summary>Makes every short clip anew, takes in order (the cached set is made once through this).</summary>
    internal static AudioClip[] Synthesize()
    {
        var made = new AudioClip[Recipes.Length];
        Parallel.For(0, Recipes.Length, i => made[i] = new AudioClip(Recipes[i].Name, Recipes[i].Make(), SoundSynth.SampleRate));
        return made;
    }

    private static Dictionary<string, AudioClip[]> ByName(AudioClip[] clips)
    {
        var byName = new Dictionary<string, AudioClip[]>(StringComparer.Ordinal);
        foreach (var group in clips.GroupBy(c => c.name))
            byName[group.Key] = [.. group];
        return byName;
    }

    private static AudioClip[] MakeTakes(string name, int count, Func<int, float[]> make, float loopLength = 0f)
    {
        var takes = new AudioClip[count];
        Parallel.For(0, count, take => takes[take] = new AudioClip(name, make(take), SoundSynth.SampleRate, loopLength));
        return takes;
    }
}
