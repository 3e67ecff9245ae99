namespace Deuce.Engine.Core;

public sealed partial class World
{
    private readonly List<IWorldStepper> inputSteppers = new();
    private readonly List<IWorldStepper> physicsSteppers = new();
    private readonly List<IWorldStepper> frameSteppers = new();

    /// <summary>Runs in the first step of the frame, after the keyboard state (the event system).</summary>
    public void AddInputStepper(IWorldStepper stepper) => inputSteppers.Add(stepper);

    /// <summary>Runs after every fixed step's FixedUpdate (the physics step and its callbacks).</summary>
    public void AddPhysicsStepper(IWorldStepper stepper) => physicsSteppers.Add(stepper);

    /// <summary>Runs once per frame after the routines (tweens).</summary>
    public void AddFrameStepper(IWorldStepper stepper) => frameSteppers.Add(stepper);

    public int FixedStepsLastFrame { get; private set; }

    /// <summary>One frame, given the real seconds since the last one.</summary>
    public void Tick(float realSeconds)
    {
        MakeCurrent();

        Keyboard.BeginFrame();
        Gamepads.BeginFrame();
        Input.BeginFrame();
        for (int i = 0; i < inputSteppers.Count; i++)
            inputSteppers[i].Step(this);

        Time.BeginFrame(realSeconds);

        int steps = Time.TakeFixedSteps();
        FixedStepsLastFrame = steps;
        for (int s = 0; s < steps; s++)
        {
            RunStarts();
            Time.AdvanceFixedClock();
            Time.InFixedStep = true;
            try
            {
                fixedUpdates.Commit();
                for (int i = 0; i < fixedUpdates.ItemCount; i++)
                    fixedUpdates.At(i)?.FixedUpdate();
                for (int i = 0; i < physicsSteppers.Count; i++)
                    physicsSteppers[i].Step(this);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        RunStarts();
        updates.Commit();
        for (int i = 0; i < updates.ItemCount; i++)
            updates.At(i)?.Update();

        Routines.Resume();
        for (int i = 0; i < frameSteppers.Count; i++)
            frameSteppers[i].Step(this);

        lateUpdates.Commit();
        for (int i = 0; i < lateUpdates.ItemCount; i++)
            lateUpdates.At(i)?.LateUpdate();

        preDraws.Commit();
        for (int i = 0; i < preDraws.ItemCount; i++)
            preDraws.At(i)?.PreDraw();

        RunEndOfFrameDestroys();
        Scenes.Advance();
    }
}
