global using TutorialStateChangedDelegate = Deuce.Engine.Core.Signal<TutorialState, TutorialState>;

/// <summary>Where the tutorial stands; every change is published by <see cref="TutorialManager.OnTutorialStateChanged"/>.</summary>
public enum TutorialState
{
    /// <summary>Before the intro, and between the target task and the volley task.</summary>
    None = 0,

    /// <summary>The camera swoops in.</summary>
    Intro = 1,

    /// <summary>An instruction is up; nothing is fed until the user confirms it.</summary>
    Instruction = 2,

    /// <summary>The coach feeds and the user plays.</summary>
    Gameplay = 3,

    /// <summary>All three tasks are done.</summary>
    Completed = 4,
}
