/*
 * Play hands a new sequence to Begin, which delivers the first colour before Play returns; later
 * frames deliver the rest from eased progress.
 */
using Deuce.Engine.Math;

namespace Orvo.Essential.TweenCore;

/// <summary>A colour from a start to an end, per channel (alpha included).</summary>
public sealed class DoColor : Tween
{
    public DoColor Play(Color start, Color end, float duration, Action<Color>? callback)
    {
        Begin(new Sequence(this, start, end, duration, callback));
        return this;
    }

    private sealed class Sequence(Tween tween, Color start, Color end, float duration, Action<Color>? callback)
        : TweenTask(tween, duration)
    {
        protected override void Deliver(float e)
        {
            if (callback is null)
                return;
            // Not clamped: an overshooting easing with e = 1.1 gives s = -0.1, so channels can
            // pass their end values.
            float s = 1 - e;
            callback(new Color(
                start.r * s + end.r * e,
                start.g * s + end.g * e,
                start.b * s + end.b * e,
                start.a * s + end.a * e));
        }
    }
}
