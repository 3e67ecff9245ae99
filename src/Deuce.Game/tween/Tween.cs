using Deuce.Engine.Core;

namespace Orvo.Essential;

/// <summary>
/// A value driven from a start to an end over a duration, stepped once per frame by its world until it ends or is
/// killed. Not attached to any scene object: the owner kills it.
/// </summary>
public abstract class Tween
{
    internal Action? m_OnComplete;
    internal bool m_Run;
    internal TweenTask? m_Task;
    internal Func<float, float> m_Interpolator;
    internal bool m_RealTime;

    protected Tween()
    {
        m_Interpolator = Identity;
        TweenRunner.Current.Register(this);
    }

    /// <summary>Every live tween of the current world, in creation order.</summary>
    public static IReadOnlyList<Tween> _Tweens => TweenRunner.Current.tweens;

    /// <summary>The tween is stepping.</summary>
    public bool Run => m_Run;

    /// <summary>The stepping sequence started last; cleared by a kill.</summary>
    public TweenTask? Task => m_Task;

    /// <summary>Replaces the completion callback.</summary>
    public virtual Tween OnComplete(Action? callback)
    {
        m_OnComplete = callback;
        return this;
    }

    /// <summary>Eases by the curve, read at every step so that later edits of its keys take effect.</summary>
    public virtual Tween SetCurve(KeyframeCurve curve)
    {
        m_Interpolator = curve.Evaluate;
        return this;
    }

    public virtual Tween SetInterpolator(Func<float, float> interpolator)
    {
        m_Interpolator = interpolator;
        return this;
    }

    /// <summary>Steps on the real clock rather than the game's: it runs on while the game is paused or slowed.</summary>
    public virtual Tween SetRealTime(bool realTime = true)
    {
        m_RealTime = realTime;
        return this;
    }

    /// <summary>Stops stepping; the completion callback runs only when asked for.</summary>
    public virtual void Kill(bool playOnComplete)
    {
        m_Task = null;
        m_Run = false;
        if (playOnComplete)
            m_OnComplete?.Invoke();
        m_OnComplete = null;
        TweenRunner.Current.tweens.Remove(this);
    }

    /// <summary>Starts a stepping sequence and runs its first step now.</summary>
    private protected void Begin(TweenTask task)
    {
        m_Run = true;
        m_Task = task;
        TweenRunner.Current.Start(task);
    }

    private static readonly Func<float, float> Identity = static t => t;
}
