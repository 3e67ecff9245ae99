using Deuce.Engine.Core;
using Xunit;
using Xunit.Sdk;

/// <summary>
/// Drives a world as a test reads: whole frames at a fixed time, waits for a condition, named steps, and a person's
/// gestures with a finger, a key or a pad button (each event a frame of its own). A failure names the step it
/// happened in and the world's frame.
/// </summary>
public sealed class TestDriver
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<string> steps = new();

    public TestDriver(World world, float frameTime = DefaultFrameTime)
    {
        World = world;
        FrameTime = frameTime;
    }

    public World World { get; }

    public float FrameTime { get; }

    /// <summary>
    /// Runs before every frame the driver ticks: a stand-in user that looks at the scene and acts. The frames of its
    /// own gestures do not call it again.
    /// </summary>
    public Action? BeforeFrame { get; set; }

    private bool acting;

    /// <summary>The world's frame count.</summary>
    public int Frame => World.Time.frameCount;

    public void Tick(int frames = 1) => Tick(frames, FrameTime);

    /// <summary>Frames of another length than the driver's own (a hitch, a slow device).</summary>
    public void Tick(int frames, float frameTime)
    {
        for (int i = 0; i < frames; i++)
        {
            if (BeforeFrame is { } act && !acting)
            {
                acting = true;
                try
                {
                    act();
                }
                finally
                {
                    acting = false;
                }
            }
            World.Tick(frameTime);
        }
    }

    /// <summary>Ticks until the condition holds; fails after maxFrames, never after wall-clock time.</summary>
    /// <param name="seen">What the failure adds about the scene as it stood then.</param>
    public void Until(string name, Func<bool> condition, int maxFrames = 600, Func<string>? seen = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Tick();
        }
        if (condition())
            return;
        string detail = seen is null ? "" : "; " + seen();
        throw new StepFailure($"{Where()}'{name}' did not happen within {maxFrames} frames{detail}");
    }

    /// <summary>A named part of the test: whatever fails inside says which part and at which frame.</summary>
    public void Step(string name, Action action)
    {
        steps.Add(name);
        try
        {
            action();
        }
        catch (Exception e) when (e is not StepFailure)
        {
            throw new StepFailure($"{Where()}{e.Message}", e);
        }
        finally
        {
            steps.RemoveAt(steps.Count - 1);
        }
    }

    /// <summary>A finger goes down and stays for a frame.</summary>
    public void Press(Vec2 at)
    {
        World.Pointer.Down(at);
        Tick();
    }

    public void Move(Vec2 to)
    {
        World.Pointer.Move(to);
        Tick();
    }

    public void Release(Vec2 at)
    {
        World.Pointer.Up(at);
        Tick();
    }

    /// <summary>Down for a frame, up the next: two frames, as a person taps.</summary>
    public void Tap(Vec2 at)
    {
        Press(at);
        Release(at);
    }

    /// <summary>Press, a few equal moves of one frame each, release.</summary>
    public void Swipe(Vec2 from, Vec2 step, int moves)
    {
        var finger = from;
        Press(finger);
        for (int i = 0; i < moves; i++)
        {
            finger += step;
            Move(finger);
        }
        Release(finger);
    }

    /// <summary>A key pressed for one frame and let go the next.</summary>
    public void Key(Key key)
    {
        World.Keyboard.QueueKeyDown(key);
        Tick();
        World.Keyboard.QueueKeyUp(key);
        Tick();
    }

    /// <summary>A pad button pressed for one frame and let go the next, the pad connected first.</summary>
    public void Pad(PadButton button, int pad = 0)
    {
        var gamepad = World.Gamepads[pad];
        if (!gamepad.connected)
            gamepad.QueueConnected(true);
        gamepad.QueueButtonDown(button);
        Tick();
        gamepad.QueueButtonUp(button);
        Tick();
    }

    private string Where() => steps.Count == 0 ? $"frame {Frame}: " : $"step '{string.Join(" > ", steps)}', frame {Frame}: ";

    private sealed class StepFailure(string message, Exception? inner = null) : XunitException(message, inner);
}
