using Deuce.Engine.UI;

/// <summary>A finger on the app's screen, as a person would use it: one frame per event, positions in viewport pixels.</summary>
public static class Gestures
{
    public static void Tap(this TestApp app, Vec2 at)
    {
        app.World.Pointer.Down(at);
        app.Tick();
        app.World.Pointer.Up(at);
        app.Tick();
    }

    /// <summary>A key pressed for one frame and let go, as a person taps it.</summary>
    public static void PressKey(this TestApp app, Key key)
    {
        app.World.Keyboard.QueueKeyDown(key);
        app.Tick();
        app.World.Keyboard.QueueKeyUp(key);
        app.Tick();
    }

    /// <summary>A tap at the centre of a widget's rectangle.</summary>
    public static void Press(this TestApp app, Component widget)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        var r = EventSystem.ScaledRect(rect);
        float k = rect.canvas!.scaleFactor;
        app.Tap(new Vec2((r.xMin + r.width / 2f) * k, (r.yMin + r.height / 2f) * k));
    }

    /// <summary>Press, a few equal moves of one frame each, release.</summary>
    public static void Swipe(this TestApp app, Vec2 from, Vec2 step, int moves)
    {
        var finger = from;
        app.World.Pointer.Down(finger);
        app.Tick();
        for (int i = 0; i < moves; i++)
        {
            finger += step;
            app.World.Pointer.Move(finger);
            app.Tick();
        }
        app.World.Pointer.Up(finger);
        app.Tick();
    }
}
