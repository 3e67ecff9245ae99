namespace Orvo.Essential;

/// <summary>A rotation from a start to an end by normalised linear interpolation.</summary>
public sealed class DoRotation : Tween
{
    public DoRotation Play(Quat start, Quat end, float duration, Action<Quat>? callback)
    {
        Begin(new Sequence(this, start, end, duration, callback));
        return this;
    }

    private sealed class Sequence(Tween tween, Quat start, Quat end, float duration, Action<Quat>? callback)
        : TweenTask(tween, duration)
    {
        // Unclamped, so that overshooting easings carry the rotation past its end; takes the shorter way round.
        protected override void Deliver(float e) => callback?.Invoke(Quat.Lerp(start, end, e));
    }
}
