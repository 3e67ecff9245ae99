using Deuce.Engine.Core;

/// <summary>
/// How far the player got in the tutorial, kept in <c>tutorial.json</c> beside the save file so that a tutorial left
/// half way resumes at its first unfinished step. The save file's members are fixed and none of them can hold a step.
/// </summary>
public sealed class TutorialProgress
{
    public const string FileName = "tutorial.json";

    /// <summary>Steps finished, in order; the next PLAY starts at this one.</summary>
    public int stepsFinished;

    /// <summary>The current world's record, shared by the tutorial and whatever keeps it.</summary>
    public static TutorialProgress Current
    {
        get => World.Current.ClassState<Holder>().progress;
        set => World.Current.ClassState<Holder>().progress = value;
    }

    /// <summary>Keeps the current record; what keeps it (the file beside the save) is attached by the app.</summary>
    public static void SaveCurrent()
    {
        var holder = World.Current.ClassState<Holder>();
        holder.save?.Invoke(holder.progress);
    }

    public static void KeepWith(Action<TutorialProgress> save) => World.Current.ClassState<Holder>().save = save;

    private sealed class Holder
    {
        public TutorialProgress progress = new();
        public Action<TutorialProgress>? save;
    }
}
