/*
 * Play starts a sequence that gives the callback its first vector before returning, then one per
 * later step.
 */
namespace Orvo.Essential.TweenCore;

/// <summary>A vector from a start to an end, per component.</summary>
public sealed class DoVector : Tween
{
    public DoVector Play(Vec3 start, Vec3 end, float duration, Action<Vec3>? callback)
    {
        Begin(new Sequence(this, start, end, duration, callback));
        return this;
    }

    private sealed class Sequence(Tween tween, Vec3 start, Vec3 end, float duration, Action<Vec3>? callback)
        : TweenTask(tween, duration)
    {
        /// <summary>
        /// At e = 1 the start's weight is 0, leaving the end value.
        /// </summary>
        protected override void Deliver(float e) => callback?.Invoke(start * (1 - e) + end * e);
    }
}
