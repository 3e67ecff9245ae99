using Deuce.Engine.Core;

namespace Orvo.Essential;

/// <summary>
/// One stepping sequence of a tween: it owns the progress and the values, so replaying a tween starts a fresh one.
/// </summary>
public abstract class TweenTask
{
    private readonly float duration;
    // Progress is summed in double: a float sum of 24 steps of 1/24 may fall short of 1 and cost a frame.
    private double progress;

    private protected TweenTask(Tween tween, float duration)
    {
        this.tween = tween;
        this.duration = duration;
    }

    private protected Tween tween { get; }

    /// <summary>False once the sequence has ended, by completion or by noticing a kill.</summary>
    public bool IsRunning { get; private set; } = true;

    internal int steppedFrame;

    internal bool RealTime => tween.m_RealTime;

    /// <summary>The frame's step after the first: completion one frame after the final value, else the next value.</summary>
    internal bool Resume(float deltaTime)
    {
        // A killed tween never calls anything again, even when it had reached its end.
        if (!tween.m_Run)
            return End();
        if (progress >= 1)
        {
            Finish();
            tween.Kill(true);
            return End();
        }
        Advance(deltaTime);
        return true;
    }

    internal void Advance(float deltaTime)
    {
        if (duration > 0)
        {
            double q = progress + (double)deltaTime / duration;
            progress = q >= 1 - 1e-9 ? 1 : q < 0 ? 0 : q;
        }
        else
        {
            progress = 1;
        }
        Deliver(tween.m_Interpolator((float)progress));
    }

    /// <summary>Hands the value at eased progress e to the callback.</summary>
    protected abstract void Deliver(float e);

    /// <summary>Runs once when the end is reached, before the completion callback.</summary>
    protected virtual void Finish()
    {
    }

    private bool End()
    {
        IsRunning = false;
        return false;
    }
}
