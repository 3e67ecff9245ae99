using Deuce.Engine.Core;

namespace Orvo.Essential;

/// <summary>A world's live tweens and the stepper that advances their sequences once per frame.</summary>
internal sealed class TweenRunner : IWorldStepper
{
    public readonly List<Tween> tweens = new();
    private readonly List<TweenTask> tasks = new();
    private bool attached;

    public static TweenRunner Current => World.Current.ClassState<TweenRunner>();

    public void Register(Tween tween)
    {
        if (!attached)
        {
            attached = true;
            World.Current.AddFrameStepper(this);
        }
        tweens.Add(tween);
    }

    public void Start(TweenTask task)
    {
        var time = World.Current.Time;
        task.steppedFrame = time.frameCount;
        tasks.Add(task);
        task.Advance(task.RealTime ? time.unscaledDeltaTime : time.deltaTime);
    }

    public void Step(World world)
    {
        var time = world.Time;
        int frame = time.frameCount;
        float deltaTime = time.deltaTime, realDeltaTime = time.unscaledDeltaTime;
        int kept = 0;
        // Callbacks may start sequences, which are appended; those already stepped this frame wait for the next.
        for (int i = 0; i < tasks.Count; i++)
        {
            var task = tasks[i];
            if (task.steppedFrame >= frame)
            {
                tasks[kept++] = task;
                continue;
            }
            task.steppedFrame = frame;
            if (task.Resume(task.RealTime ? realDeltaTime : deltaTime))
                tasks[kept++] = task;
        }
        tasks.RemoveRange(kept, tasks.Count - kept);
    }
}
