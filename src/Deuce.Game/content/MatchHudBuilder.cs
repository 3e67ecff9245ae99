using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>The match's heads-up strip at the top of the screen: names, score and state over a dark band.</summary>
public static class MatchHudBuilder
{
    private const float BandHeight = 250f;

    public static MatchHud Build(GameManager gameManager)
    {
        var canvasObject = new SceneObject("Match HUD");
        canvasObject.AddComponent<Canvas>().sortingOrder = 10;

        var band = new SceneObject("Band", canvasObject.transform);
        var bandRect = band.AddComponent<RectTransform>();
        TopStrip(bandRect, 0f, BandHeight);
        var image = band.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0.35f);
        image.raycastTarget = false;

        var hud = canvasObject.AddComponent<MatchHud>();
        hud.gameManager = gameManager;
        hud.names = Line(canvasObject.transform, "Names", 20f, 60f);
        hud.score = Line(canvasObject.transform, "Score", 90f, 90f);
        hud.state = Line(canvasObject.transform, "State", 190f, 44f);
        return hud;
    }

    private static Label Line(Transform parent, string name, float top, float height)
    {
        var obj = new SceneObject(name, parent);
        TopStrip(obj.AddComponent<RectTransform>(), top, height);
        var label = obj.AddComponent<Label>();
        label.fontSize = height;
        label.color = Color.White;
        // Touches go through to the play area underneath.
        label.raycastTarget = false;
        return label;
    }

    /// <summary>Full width, <paramref name="height"/> tall, <paramref name="top"/> below the top edge.</summary>
    private static void TopStrip(RectTransform rect, float top, float height)
    {
        rect.anchorMin = new Vec2(0f, 1f);
        rect.anchorMax = new Vec2(1f, 1f);
        rect.pivot = new Vec2(0.5f, 1f);
        rect.anchoredPosition = new Vec2(0f, -top);
        rect.sizeDelta = new Vec2(0f, height);
    }
}
