using System.Numerics;
using Deuce.Engine.UI;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// The mouse as the one finger: a press inside the game's area, at most one movement per frame while held, and the
/// release. Positions go to the game in viewport pixels with y up from the bottom.
/// </summary>
internal sealed class PointerFeed
{
    private bool down;
    private Vector2 last;

    public void Feed(PointerInput pointer, PixelRect viewport)
    {
        if (viewport.IsEmpty)
            return;
        var mouse = Raylib.GetMousePosition();
        var position = ToViewport(mouse, viewport);
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!down)
        {
            if (held && Raylib.IsMouseButtonPressed(MouseButton.Left) && Inside(mouse, viewport))
            {
                pointer.Down(position);
                down = true;
                last = position;
            }
            return;
        }
        if (position != last)
        {
            pointer.Move(position);
            last = position;
        }
        if (!held)
        {
            pointer.Up(position);
            down = false;
        }
    }

    /// <summary>Ends a touch that the window stopped seeing (it lost focus or was minimised while held).</summary>
    public void Cancel(PointerInput pointer)
    {
        if (!down)
            return;
        pointer.Up(last);
        down = false;
    }

    public static Vector2 ToViewport(Vector2 window, PixelRect viewport) =>
        new(window.X - viewport.X, viewport.Y + viewport.Height - window.Y);

    private static bool Inside(Vector2 window, PixelRect viewport) =>
        window.X >= viewport.X && window.X < viewport.X + viewport.Width &&
        window.Y >= viewport.Y && window.Y < viewport.Y + viewport.Height;
}
