namespace Orvo.Essential.TweenCore;

/// <summary>A float from a start to an end.</summary>
public sealed class DoFloat : Tween
{
    public DoFloat Play(float start, float end, float duration, Action<float>? callback)
    {
        Begin(new Sequence(this, start, end, duration, callback));
        return this;
    }

    private sealed class Sequence(Tween tween, float start, float end, float duration, Action<float>? callback)
        : TweenTask(tween, duration)
    {
        // Weighted form: e = 1 gives the end value exactly, whatever the start.
        protected override void Deliver(float e) => callback?.Invoke(start * (1 - e) + end * e);
    }
}
