using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;

/// <summary>Pins an interface marker over a point of the court, as the game camera sees it.</summary>
public static class WorldMarker
{
    /// <summary>
    /// Moves <paramref name="marker"/> (anchored at its canvas's lower left corner) over <paramref name="world"/>. The
    /// camera gives viewport pixels with y up; the canvas's scale turns them into its units.
    /// </summary>
    public static void Place(RectTransform? marker, Canvas? canvas, Camera? camera, Vec3 world)
    {
        if (marker is null || canvas is null || camera is null)
            return;
        float scale = canvas.scaleFactor;
        if (scale <= 0f)
            return;
        Vec3 screen = camera.WorldToScreenPoint(world);
        marker.anchoredPosition = new Vec2(screen.X / scale, screen.Y / scale);
        var local = marker.transform.localPosition;
        marker.transform.localPosition = new Vec3(local.X, local.Y, 0f);
    }

    public static Camera? GameCamera() => GameManager.Instance?.gameCamera?.sceneObject.GetComponent<Camera>();
}
