using Deuce.Engine.UI;

/// <summary>A person's gestures on the app's screen, through its <see cref="TestDriver"/>: positions in viewport pixels.</summary>
public static class Gestures
{
    /// <inheritdoc cref="TestDriver.Tap"/>
    public static void Tap(this TestApp app, Vec2 at) => app.Driver.Tap(at);

    /// <inheritdoc cref="TestDriver.Key"/>
    public static void PressKey(this TestApp app, Key key) => app.Driver.Key(key);

    /// <summary>A tap at the centre of a widget's rectangle.</summary>
    public static void Press(this TestApp app, Component widget) => app.Driver.Tap(CentreOf(widget));

    /// <inheritdoc cref="TestDriver.Swipe"/>
    public static void Swipe(this TestApp app, Vec2 from, Vec2 step, int moves) => app.Driver.Swipe(from, step, moves);

    /// <summary>The centre of a widget's rectangle in viewport pixels.</summary>
    public static Vec2 CentreOf(Component widget)
    {
        var rect = widget.GetComponent<RectTransform>()!;
        var r = EventSystem.ScaledRect(rect);
        float k = rect.canvas!.scaleFactor;
        return new Vec2((r.xMin + r.width / 2f) * k, (r.yMin + r.height / 2f) * k);
    }
}
