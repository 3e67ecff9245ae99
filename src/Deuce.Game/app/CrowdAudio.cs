using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// The stadium's crowd in a match or the tutorial: a murmuring bed that hushes while a player serves and through the
/// rally, applause after each point that grows with the rally and with the user's winners (never the same take twice
/// in a row), and an "ooh" when a ball clips the net or lands just out, ahead of the applause. When the match is over
/// it all fades out. In the menu it is only a quiet murmur under the music. The match's signals drive it; its frame
/// step only moves the fades.
/// </summary>
public class CrowdAudio : Behaviour, IUpdate
{
    /// <summary>The bed's level between points, under the crowd volume setting.</summary>
    public float bedVolume = 0.57f;

    /// <summary>The bed's level while a player serves.</summary>
    public float hushedVolume = 0.21f;

    /// <summary>The bed's level through a rally: the crowd stirs, but keeps under the strikes (about -30 dBFS).</summary>
    public float rallyVolume = 0.38f;

    /// <summary>The bed's level in the menu, far under the music.</summary>
    public float menuVolume = 0.07f;

    /// <summary>Seconds over which everything the crowd plays fades out when the match is over.</summary>
    public float endFadeSeconds = 1f;

    /// <summary>Seconds the "ooh" leads the applause after a near miss, so that it is heard on its own.</summary>
    public float oohLeadSeconds = 0.8f;

    /// <summary>The applause after a near miss, against a clean point's.</summary>
    public float applauseAfterOoh = 0.75f;

    /// <summary>How far to each side the two takes of the murmur and of the applause sit (1 is all the way).</summary>
    public float spread = 0.8f;

    /// <summary>Half the width of the band of pitches the applause takes play at.</summary>
    public float applausePitchSpread = 0.04f;

    public float bedFadeInSeconds = 2f;

    /// <summary>Seconds the bed takes to hush, or to rise again.</summary>
    public float hushSeconds = 0.8f;

    public float applauseFadeSeconds = 1.2f;

    public float oohVolume = 1f;

    /// <summary>Metres beyond the line that still count as "just out" to the crowd.</summary>
    public float justOutMargin = 0.75f;

    /// <summary>Seconds after an "ooh" in which the end of the same point does not draw another.</summary>
    public float oohGap = 1.5f;

    private SpreadSound? bed;
    private readonly Applause[] applause = [new(), new()];
    private int nextApplause;
    private IReadOnlyList<AudioClip> applauseTakes = [];
    private (int Left, int Right) lastTakes = (-1, -1);
    private AudioSource? ooh;
    private float lastOohAt = float.NegativeInfinity;
    private ApplicationManager? app;
    private GameManager? match;
    private ICourtSession? session;
    private bool over;

    // Applause that waits for the "ooh" before it: real time it starts, and how long and loud.
    private float pendingAt = float.PositiveInfinity;
    private (float Seconds, float Volume) pending;

    // Its own source, so that the crowd's variety never shifts the match's random sequence.
    private readonly GameRandom random = new(0xC40DA9UL);

    /// <summary>Seconds and volume of the applause after a point of that many strikes; the user's winners get more.</summary>
    public static (float Seconds, float Volume) ApplauseFor(int strikes, bool userWinner)
    {
        // Each further strike adds less: a rally of six gets most of the way to the longest applause.
        float grown = 1f - MathF.Exp(-System.Math.Max(0, strikes - 1) / 6f);
        float seconds = 1.6f + 4.2f * grown;
        float volume = 0.45f + 0.35f * grown;
        if (userWinner)
        {
            seconds += 1f;
            volume += 0.2f;
        }
        return (seconds, volume);
    }

    protected override void Start()
    {
        app = ApplicationManager.Instance;
        app?.OnLoadScene.AddListener(OnLoadScene);
        session = CourtSession.Find();
        match = session as GameManager;
        if (session is null)
        {
            // The menu: the murmur only, made off the main thread so that it never holds up a frame.
            SoundLibrary.Prepare(SoundLibrary.CrowdBed);
            return;
        }
        bed = NewBed();
        bed.FadeTo(bedVolume, bedFadeInSeconds);
        applauseTakes = SoundLibrary.Takes(SoundLibrary.CrowdApplause);
        for (int i = 0; i < applause.Length; i++)
            applause[i].Fade = new SpreadSound(NewSource("Applause", SoundLibrary.CrowdApplause, loop: false),
                NewSource("Applause", SoundLibrary.CrowdApplause, loop: false), spread);
        ooh = NewSource("Ooh", SoundLibrary.CrowdOoh, loop: false);

        if (match is not null)
        {
            match.OnGameStateChanged.AddListener(OnGameStateChanged);
            match.userTeam?.OnBallToss.AddListener(OnBallToss);
            match.opponentTeam?.OnBallToss.AddListener(OnBallToss);
        }
    }

    protected override void OnDestroy()
    {
        app?.OnLoadScene.RemoveListener(OnLoadScene);
        if (match is not null)
        {
            match.OnGameStateChanged.RemoveListener(OnGameStateChanged);
            match.userTeam?.OnBallToss.RemoveListener(OnBallToss);
            match.opponentTeam?.OnBallToss.RemoveListener(OnBallToss);
        }
        base.OnDestroy();
    }

    public void Update()
    {
        // Once the match or the tutorial is over the crowd fades out and the music comes back.
        if (!over && session?.phase == CourtPhase.Over)
        {
            FadeOut();
            AudioManager.Instance?.music?.Play();
        }
        float dt = Time.unscaledDeltaTime;
        if (bed is null && session is null && SoundLibrary.IsReady(SoundLibrary.CrowdBed))
        {
            bed = NewBed();
            bed.FadeTo(menuVolume, bedFadeInSeconds);
        }
        bed?.Step(dt);
        float now = Time.realtimeSinceStartup;
        if (now >= pendingAt)
        {
            pendingAt = float.PositiveInfinity;
            StartApplause(pending);
        }
        foreach (var clapping in applause)
        {
            if (clapping.Fade is not { } fade)
                continue;
            if (now >= clapping.FadeFrom && fade.Target > 0f)
                fade.FadeTo(0f, applauseFadeSeconds);
            fade.Step(dt);
        }
    }

    private void OnGameStateChanged(GameState from, GameState to)
    {
        if (over)
            return;
        switch (to)
        {
            case GameState.WaitingForServe:
            case GameState.Serving:
                bed?.FadeTo(hushedVolume, hushSeconds);
                break;
            case GameState.PlayingPoint:
                bed?.FadeTo(rallyVolume, hushSeconds);
                break;
            case GameState.EndOfPoint:
                bed?.FadeTo(bedVolume, hushSeconds);
                OnPointEnded();
                break;
            case GameState.Completed:
            case GameState.Failed:
                break;
            default:
                bed?.FadeTo(bedVolume, hushSeconds);
                break;
        }
    }

    private void OnPointEnded()
    {
        if (match is null)
            return;
        var ball = Court.Instance?.ball;
        int strikes = ball?.hitCount ?? 0;
        // The user's team struck last when it is still sending: the team modes change only after this signal.
        bool userStruckLast = match.userTeam?.mode == TeamMode.Sending;
        bool userWinner = userStruckLast && match.endPointType == EndPointType.SecondBounce;
        var how = ApplauseFor(strikes, userWinner);

        bool nearMiss = match.endPointType == EndPointType.HitNet || (match.endPointType == EndPointType.Out && JustOut());
        if (nearMiss && Ooh())
        {
            // Under applause that starts with it the groan is lost: the crowd groans first and claps after.
            pending = (how.Seconds, how.Volume * applauseAfterOoh);
            pendingAt = Time.realtimeSinceStartup + oohLeadSeconds;
            return;
        }
        StartApplause(how);
    }

    /// <summary>The match is over: the crowd's murmur and applause fade out together, and nothing new starts.</summary>
    private void FadeOut() => FadeOut(endFadeSeconds);

    private void FadeOut(float seconds)
    {
        over = true;
        pendingAt = float.PositiveInfinity;
        bed?.FadeTo(0f, seconds);
        foreach (var clapping in applause)
            clapping.Fade?.FadeTo(0f, seconds);
    }

    // The scene is about to go, and the crowd with it: out under the transition's cover rather than cut.
    private void OnLoadScene(int buildIndex) => FadeOut(MathF.Min(endFadeSeconds, app?.sceneTransitionDuration ?? 0f));

    private bool JustOut() => Court.Instance is { } court && match is not null
        && IsJustOut(court.pointEndPosition, court.halfCourt, match.outTolerance, justOutMargin);

    /// <summary>Whether a bounce at this point missed the lines (with their tolerance) by no more than the margin.</summary>
    public static bool IsJustOut(Vec3 at, FloatRect halfCourt, float tolerance, float margin)
    {
        float beyondX = MathF.Abs(at.X) - halfCourt.width / 2f - tolerance;
        float beyondZ = MathF.Abs(at.Z) - halfCourt.height - tolerance;
        float beyond = MathF.Max(beyondX, beyondZ);
        return beyond > 0f && beyond <= margin;
    }

    private void OnBallToss()
    {
        if (over)
            return;
        // Only the net cord of the ball in play: a rally's ball is never reused.
        Court.Instance?.ball?.OnNetBounce.AddListener(OnNetCord);
    }

    private void OnNetCord() => Ooh();

    private void StartApplause((float Seconds, float Volume) how)
    {
        if (over || applauseTakes.Count == 0)
            return;
        var clapping = applause[nextApplause];
        nextApplause = (nextApplause + 1) % applause.Length;
        // Two takes, one a side, and neither of them one of the last applause's: a take heard again at once, even on
        // the other side, is heard as the same applause.
        int last = TakePicker.Avoiding(lastTakes.Left) | TakePicker.Avoiding(lastTakes.Right);
        int left = TakePicker.Next(random, applauseTakes.Count, last);
        int right = TakePicker.Next(random, applauseTakes.Count, last | TakePicker.Avoiding(left));
        lastTakes = (left, right);
        var fade = clapping.Fade!;
        fade.SetTakes(applauseTakes[left], applauseTakes[right], 1f + random.Range(-applausePitchSpread, applausePitchSpread));
        fade.Restart(how.Volume);
        clapping.FadeFrom = Time.realtimeSinceStartup + MathF.Max(0f, how.Seconds - applauseFadeSeconds);
    }

    /// <summary>True when the crowd groans; not again within the gap of the last one.</summary>
    private bool Ooh()
    {
        float now = Time.realtimeSinceStartup;
        if (over || ooh is null || now - lastOohAt < oohGap)
            return false;
        lastOohAt = now;
        ooh.volume = oohVolume;
        ooh.Play();
        return true;
    }

    private SpreadSound NewBed()
    {
        var takes = SoundLibrary.Takes(SoundLibrary.CrowdBed);
        var left = NewSource("Crowd", SoundLibrary.CrowdBed, loop: true);
        var right = NewSource("Crowd", SoundLibrary.CrowdBed, loop: true);
        right.clip = takes[^1];
        return new SpreadSound(left, right, spread);
    }

    private AudioSource NewSource(string name, string clipName, bool loop)
    {
        AudioSource source;
        using (World.Construct())
            source = new SceneObject(World, name, transform).AddComponent<AudioSource>();
        source.clip = SoundLibrary.Get(clipName);
        source.loop = loop;
        source.outputGroup = AudioGroup.Crowd;
        return source;
    }

    private sealed class Applause
    {
        public SpreadSound? Fade;

        /// <summary>Real time at which its fade out begins.</summary>
        public float FadeFrom = float.PositiveInfinity;
    }
}
