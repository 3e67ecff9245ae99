using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;

/// <summary>
/// The match's heads-up strip at the top of the screen: names, score and state over a dark band, with the user's
/// portrait at the left end and the opponent's at the right.
/// </summary>
public static class MatchHudBuilder
{
    private const float BandHeight = 250f;
    private const float PortraitDiameter = 170f;
    private const float PortraitInset = 24f;
    private const float RingWidth = 6f;
    private static readonly Color PortraitBackdrop = Color.Hex("#A9D8F5");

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

        var headshots = HeadshotRigBuilder.Build(gameManager.gameCamera?.sceneObject.GetComponent<Camera>());
        Portrait(canvasObject.transform, "User portrait", headshots.userHeadshot, left: true);
        Portrait(canvasObject.transform, "Opponent portrait", headshots.opponentHeadshot, left: false);
        return hud;
    }

    /// <summary>A round backdrop with a white ring, and the portrait over it (its own background is see-through).</summary>
    private static void Portrait(Transform parent, string name, RenderTexture? texture, bool left)
    {
        float x = left ? PortraitInset + PortraitDiameter / 2f : -PortraitInset - PortraitDiameter / 2f;
        var ring = Disc(parent, name, x, PortraitDiameter, Color.White);
        var backdrop = Disc(ring.transform, "Backdrop", 0f, PortraitDiameter - 2f * RingWidth, PortraitBackdrop);
        if (texture is not null)
            Disc(backdrop.transform, "Headshot", 0f, PortraitDiameter - 2f * RingWidth, Color.White).sprite = new Sprite(texture);
    }

    private static Image Disc(Transform parent, string name, float x, float diameter, Color color)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        bool root = parent.GetComponent<Canvas>() is not null;
        // On the canvas: centred on the band's height at one end; inside another disc: centred on it.
        float anchorX = !root ? 0.5f : x > 0 ? 0f : 1f;
        rect.anchorMin = rect.anchorMax = new Vec2(anchorX, root ? 1f : 0.5f);
        rect.pivot = new Vec2(0.5f, 0.5f);
        rect.anchoredPosition = new Vec2(x, root ? -BandHeight / 2f : 0f);
        rect.sizeDelta = new Vec2(diameter, diameter);
        var image = obj.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = diameter / 2f;
        image.raycastTarget = false;
        return image;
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
