using Deuce.Engine.Audio;

/// <summary>
/// Two takes of one sound, one to each side, fading together: the width of a stadium's crowd, which one take in the
/// middle would not have. The two sides are unrelated noise, so together they sound as loud as one take in the middle
/// at the same volume.
/// </summary>
internal sealed class SpreadSound
{
    public SpreadSound(AudioSource left, AudioSource right, float spread)
    {
        left.pan = -spread;
        right.pan = spread;
        Left = new SoundFade(left);
        Right = new SoundFade(right);
    }

    public SoundFade Left { get; }

    public SoundFade Right { get; }

    public float Target => Left.Target;

    /// <summary>Takes for the next start, and the pitch both play at.</summary>
    public void SetTakes(AudioClip left, AudioClip right, float pitch)
    {
        Left.Source.clip = left;
        Right.Source.clip = right;
        Left.Source.pitch = Right.Source.pitch = pitch;
    }

    public void FadeTo(float wanted, float seconds)
    {
        Left.FadeTo(wanted, seconds);
        Right.FadeTo(wanted, seconds);
    }

    public void Restart(float wanted)
    {
        Left.Restart(wanted);
        Right.Restart(wanted);
    }

    public void Step(float realDeltaTime)
    {
        Left.Step(realDeltaTime);
        Right.Step(realDeltaTime);
    }
}
