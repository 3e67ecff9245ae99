namespace Orvo.Essential.TweenCore;

/// <summary>Waits out a duration, then runs its callback just before the completion callback.</summary>
public sealed class DoDelay : Tween
{
    public DoDelay Play(float duration, Action? callback)
    {
        Begin(new Sequence(this, duration, callback));
        return this;
    }

    private sealed class Sequence(Tween tween, float duration, Action? callback) : TweenTask(tween, duration)
    {
        protected override void Deliver(float e)
        {
        }

        protected override void Finish() => callback?.Invoke();
    }
}
