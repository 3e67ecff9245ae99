using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// The bot's finger on the input panel, in viewport pixels: presses, releases and swipes. A swipe moves once a frame
/// from where it was pressed, along its direction at its speed, so the controller reads the speed it was given.
/// </summary>
internal sealed class PointerDriver(World world)
{
    public Vec2 finger;

    /// <summary>Moves the swipe has still to make, the current one included.</summary>
    public int movesLeft;

    private Vec2 swipeOrigin;
    private Vec2 swipeDirection;
    private float swipeSpeed;
    private float swipeTime;

    public void Press(Vec2 at)
    {
        finger = at;
        world.Pointer.Down(finger);
    }

    public void Release() => world.Pointer.Up(finger);

    /// <summary>A swipe from where the finger is, pixels per second fast, of <paramref name="moves"/> moves.</summary>
    public void BeginSwipe(Vec2 direction, float speed, int moves)
    {
        swipeOrigin = finger;
        swipeTime = 0f;
        swipeDirection = direction;
        swipeSpeed = speed;
        movesLeft = moves;
    }

    /// <summary>Turns the rest of the swipe: the whole gesture from its origin then points this way.</summary>
    public void Turn(Vec2 direction) => swipeDirection = direction;

    /// <summary>The swipe's next move, timed as the controller times a drag: by the frame it arrives after, this one.</summary>
    public void Move(float unscaledDeltaTime)
    {
        swipeTime += unscaledDeltaTime;
        finger = swipeOrigin + swipeDirection * (swipeSpeed * swipeTime);
        world.Pointer.Move(finger);
    }

    /// <summary>A point of the panel, in 0..1 of its rectangle, as viewport pixels.</summary>
    public Vec2 PanelPoint(InputPanel? panel, Vec2 share)
    {
        var rect = panel.IsAlive() ? panel.GetComponent<RectTransform>() : null;
        if (rect?.canvas is not { } canvas)
            return new Vec2(world.Rendering.ScreenWidth * share.X, world.Rendering.ScreenHeight * share.Y);
        FloatRect r = EventSystem.ScaledRect(rect);
        float k = canvas.scaleFactor;
        return new Vec2((r.xMin + r.width * share.X) * k, (r.yMin + r.height * share.Y) * k);
    }
}
