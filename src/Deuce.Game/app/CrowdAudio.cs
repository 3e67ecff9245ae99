using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;

/// <summary>
/// The stadium's crowd in a match or the tutorial: a murmuring bed that hushes while a player serves and through the
/// rally, applause after each point that grows with the rally and with the user's winners, and an "ooh" when a ball
/// clips the net or lands just out. The match's signals drive it; its frame step only moves the fades.
/// </summary>
public class CrowdAudio : Behaviour, IUpdate
{
    /// <summary>The bed's level between points, under the crowd volume setting.</summary>
    public float bedVolume = 0.55f;

    /// <summary>The bed's level while a player serves.</summary>
    public float hushedVolume = 0.18f;

    /// <summary>The bed's level through a rally: the crowd stirs, but keeps quiet.</summary>
    public float rallyVolume = 0.28f;

    public float bedFadeInSeconds = 2f;

    /// <summary>Seconds the bed takes to hush, or to rise again.</summary>
    public float hushSeconds = 0.8f;

    public float applauseFadeSeconds = 1.2f;

    public float oohVolume = 0.6f;

    /// <summary>Metres beyond the line that still count as "just out" to the crowd.</summary>
    public float justOutMargin = 0.75f;

    /// <summary>Seconds after an "ooh" in which the end of the same point does not draw another.</summary>
    public float oohGap = 1.5f;

    private SoundFade? bed;
    private readonly Applause[] applause = [new(), new()];
    private int nextApplause;
    private AudioSource? ooh;
    private float lastOohAt = float.NegativeInfinity;
    private GameManager? match;
    private ICourtSession? session;
    private bool over;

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
        bed = new SoundFade(NewSource("Crowd", SoundLibrary.CrowdBed, loop: true));
        bed.FadeTo(bedVolume, bedFadeInSeconds);
        for (int i = 0; i < applause.Length; i++)
            applause[i].Fade = new SoundFade(NewSource("Applause", SoundLibrary.CrowdApplause, loop: false));
        ooh = NewSource("Ooh", SoundLibrary.CrowdOoh, loop: false);

        session = CourtSession.Find();
        match = session as GameManager;
        if (match is not null)
        {
            match.OnGameStateChanged.AddListener(OnGameStateChanged);
            match.userTeam?.OnBallToss.AddListener(OnBallToss);
            match.opponentTeam?.OnBallToss.AddListener(OnBallToss);
        }
    }

    protected override void OnDestroy()
    {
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
        // The music comes back once the match or the tutorial is over.
        if (!over && session?.phase == CourtPhase.Over)
        {
            over = true;
            AudioManager.Instance?.music?.Play();
        }
        float dt = Time.unscaledDeltaTime;
        bed?.Step(dt);
        float now = Time.realtimeSinceStartup;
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
        StartApplause(ApplauseFor(strikes, userWinner));

        if (match.endPointType == EndPointType.HitNet || (match.endPointType == EndPointType.Out && JustOut()))
            Ooh();
    }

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
        // Only the net cord of the ball in play: a rally's ball is never reused.
        Court.Instance?.ball?.OnNetBounce.AddListener(Ooh);
    }

    private void StartApplause((float Seconds, float Volume) how)
    {
        var clapping = applause[nextApplause];
        nextApplause = (nextApplause + 1) % applause.Length;
        clapping.Fade!.Restart(how.Volume);
        clapping.FadeFrom = Time.realtimeSinceStartup + MathF.Max(0f, how.Seconds - applauseFadeSeconds);
    }

    private void Ooh()
    {
        float now = Time.realtimeSinceStartup;
        if (ooh is null || now - lastOohAt < oohGap)
            return;
        lastOohAt = now;
        ooh.volume = oohVolume;
        ooh.Play();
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
        public SoundFade? Fade;

        /// <summary>Real time at which its fade out begins.</summary>
        public float FadeFrom = float.PositiveInfinity;
    }
}
