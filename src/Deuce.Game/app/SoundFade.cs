using Deuce.Engine.Audio;

/// <summary>
/// One looping or long sound whose level glides to a target in real time, as sound is heard; at silence it stops, so
/// that nothing plays unheard.
/// </summary>
internal sealed class SoundFade(AudioSource source)
{
    private float level;
    private float target;
    private float rate;

    public AudioSource Source { get; } = source;

    public bool Sounding => Source.isPlaying;

    public float Target => target;

    /// <summary>Glides to the level (0..1 of the source's full volume) over the seconds, starting the clip if silent.</summary>
    public void FadeTo(float wanted, float seconds)
    {
        // Asked again on the way there: the fade under way goes on at its pace.
        if (wanted == target && Source.isPlaying)
            return;
        target = wanted;
        rate = seconds > 0f ? MathF.Max(MathF.Abs(wanted - level), 0.001f) / seconds : float.PositiveInfinity;
        if (wanted > 0f && !Source.isPlaying)
        {
            level = 0f;
            rate = seconds > 0f ? wanted / seconds : float.PositiveInfinity;
            Source.volume = 0f;
            Source.Play();
        }
        if (float.IsPositiveInfinity(rate))
            Step(0f);
    }

    /// <summary>Starts the clip anew at a level and lets it play, for a clip that is faded out later.</summary>
    public void Restart(float wanted)
    {
        level = target = wanted;
        Source.volume = wanted;
        Source.Play();
    }

    public void Step(float realDeltaTime)
    {
        if (!Source.isPlaying)
            return;
        if (level != target)
        {
            float step = rate * realDeltaTime;
            level = level < target ? MathF.Min(target, level + step) : MathF.Max(target, level - step);
            if (float.IsPositiveInfinity(rate) || float.IsNaN(level))
                level = target;
            Source.volume = level;
        }
        if (level <= 0f && target <= 0f)
            Source.Stop();
    }
}
