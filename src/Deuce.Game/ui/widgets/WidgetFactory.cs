using Deuce.Engine.Animation;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;

/// <summary>
/// Builds each widget in one call with the game's look: large rounded buttons whose bottom edge is shaded darker,
/// darken and grow a little while pressed, and text large enough to read on a 540 x 960 window. Positions are in canvas
/// units from the parent's centre, y up. Everything is built in one construction scope, so each widget wakes with its
/// parts in place.
/// </summary>
public static class WidgetFactory
{
    public static readonly Vec2 ButtonSize = new(640, 160);
    public static readonly Vec2 ProgressBarSize = new(800, 56);

    public const float ButtonFontSize = 64f;
    public const float ButtonCornerRadius = 44f;

    /// <summary>Room at a toggle's right end for "OFF".</summary>
    private const float StateWordWidth = 150f;

    /// <summary>Height of the shaded bottom edge of a button.</summary>
    public const float EdgeHeight = 18f;

    /// <summary>Buttons grow by this share while held: less than the bare widget's, as they are large.</summary>
    public const float ButtonPressScale = 0.06f;

    // Faces dark enough for white text at 4.5:1 or more (see ButtonStyles).
    public static readonly Color Primary = Color.Hex("#2466D6");
    public static readonly Color Positive = Color.Hex("#1C8036");
    public static readonly Color Neutral = Color.Hex("#5E6B78");
    public static readonly Color Field = Color.Hex("#FFFFFF");
    public static readonly Color Ink = Color.Hex("#1B2A3A");
    public static readonly Color TextLight = Color.Hex("#FFFFFF");
    public static readonly Color Gold = Color.Hex("#FFC93C");
    public static readonly Color FeverFill = Color.Hex("#FF8A2B");
    public static readonly Color Link = Color.Hex("#8CC4FF");
    public static readonly Color Track = new(0.06f, 0.1f, 0.16f, 0.55f);

    /// <summary>The face of an option not chosen in a row of choices: it recedes into the panel.</summary>
    public static readonly Color Unchosen = Color.Hex("#26364A");
    public static readonly Color UnchosenInk = Color.Hex("#C9D6E3");

    /// <summary>Every face a button can show with the text it carries, for checking that each one reads.</summary>
    public static IReadOnlyList<(string Name, Color Face, Color Text)> ButtonStyles =>
    [
        ("primary", Primary, TextLight),
        ("positive (PLAY, CONTINUE, STAY, a toggle on)", Positive, TextLight),
        ("neutral (HOME, Tutorial, a toggle off)", Neutral, TextLight),
        ("danger (LEAVE, Reset progress)", MenuScreensBuilder.Danger, TextLight),
        ("upgrade", Gold, Ink),
        ("upgrade locked", MapScreen.LockedFace, MapScreen.LockedInk),
        ("unchosen option", Unchosen, UnchosenInk),
        ("field", Field, Ink),
    ];

    // Translucent, so that it darkens whatever tint the face has at the moment.
    private static readonly Color EdgeShade = new(0f, 0f, 0f, 0.28f);

    /// <summary>A canvas at the reference size; a higher order draws and takes touches above lower ones.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        using (World.Current.Construct())
        {
            var canvas = new SceneObject(name).AddComponent<Canvas>();
            canvas.sortingOrder = sortingOrder;
            return canvas;
        }
    }

    public static UIButton CreateButton(Transform parent, string text, Vec2 position, Vec2? size = null, Color? face = null)
    {
        using (World.Current.Construct())
        {
            var button = Face<UIButton>(parent, "Button", text, position, size ?? ButtonSize, TextLight);
            Tint(button, face ?? Primary, TextLight);
            return button;
        }
    }

    /// <summary>Shows its state by colour: green when on, grey when off.</summary>
    public static UIToggle CreateToggle(Transform parent, string text, Vec2 position, bool value = false, Vec2? size = null)
    {
        using (World.Current.Construct())
        {
            var toggle = Face<UIToggle>(parent, "Toggle", text, position, size ?? ButtonSize, TextLight);
            Tint(toggle, Positive, TextLight);
            toggle.falseColor = Neutral;
            toggle.falseContentColor = TextLight;
            toggle.pressedColor = Darker(Color.Lerp(Positive, Neutral, 0.5f), 0.8f);

            // The state word at the right end, the name moved over to leave it room.
            var s = size ?? ButtonSize;
            var name = toggle.contentText!;
            name.rectTransform.Stretch(left: 40, bottom: EdgeHeight, right: StateWordWidth + 24, top: 0);
            var state = Node(toggle.transform, "State", Vec2.Zero, Vec2.Zero).AddComponent<Label>();
            state.rectTransform.anchorMin = new Vec2(1f, 0f);
            state.rectTransform.anchorMax = Vec2.One;
            state.rectTransform.pivot = new Vec2(1f, 0.5f);
            state.rectTransform.anchoredPosition = new Vec2(-36, EdgeHeight / 2f);
            state.rectTransform.sizeDelta = new Vec2(StateWordWidth, -EdgeHeight);
            state.fontSize = MathF.Min(ButtonFontSize, s.Y * 0.4f);
            state.alignment = TextAnchor.MiddleRight;
            state.raycastTarget = false;
            toggle.stateText = state;
            toggle.value = value;
            return toggle;
        }
    }

    /// <summary>Link-blue, underlined text on no face, so that it reads as an address to follow, not a switch.</summary>
    public static UIButton CreateLink(Transform parent, string text, Vec2 position, Vec2 size, float fontSize)
    {
        using (World.Current.Construct())
        {
            var link = Face<UIButton>(parent, "Link", text, position, size, Link);
            link.sceneObject.name = text + " Button";
            // Still takes the pointer: a clear face is hit-tested like any other.
            Tint(link, Color.Clear, Link);
            link.pressedContentColor = Darker(Link, 0.8f);
            link.contentText!.fontSize = fontSize;
            // No face to keep clear of: the text may use the whole width.
            link.contentText.rectTransform.Stretch();
            link.transform.Find("Edge")?.sceneObject.SetActive(false);
            var underline = Node(link.contentText.transform, "Underline", new Vec2(0, -fontSize * 0.62f),
                new Vec2(ApproximateTextMeasure.EmPerCharacter * fontSize * text.Length * 0.95f, MathF.Max(3f, fontSize * 0.07f)));
            var line = underline.AddComponent<Image>();
            line.color = Link;
            line.raycastTarget = false;
            link.contentImage = line;
            link.UpdateColors();
            return link;
        }
    }

    /// <summary>For a toggle whose own label names both states.</summary>
    public static void DropStateWord(UIToggle toggle)
    {
        toggle.stateText?.sceneObject.SetActive(false);
        toggle.stateText = null;
        toggle.contentText?.rectTransform.Stretch(left: 32, bottom: EdgeHeight, right: 32, top: 0);
    }

    /// <summary>A white field with dark text; what the user types is always shown literally.</summary>
    public static UIInputField CreateInputField(Transform parent, string value, Vec2 position, Vec2? size = null)
    {
        using (World.Current.Construct())
        {
            var field = Face<UIInputField>(parent, "Input Field", "", position, size ?? ButtonSize, Ink);
            Tint(field, Field, Ink);
            field.pressedColor = Color.Hex("#E3E8EE");
            field.value = value;
            return field;
        }
    }

    /// <summary>An invisible tap area.</summary>
    public static UIEventTrigger CreateEventTrigger(Transform parent, Vec2 position, Vec2 size)
    {
        using (World.Current.Construct())
        {
            var obj = Node(parent, "Event Trigger", position, size);
            obj.AddComponent<Image>().color = Color.Clear;
            return obj.AddComponent<UIEventTrigger>();
        }
    }

    /// <summary>An empty block to put widgets in; it fades and scales in on show and out on hide.</summary>
    public static UIHideGroup CreateHideGroup(Transform parent, string name, Vec2 position, Vec2 size, bool visible = false)
    {
        using (World.Current.Construct())
        {
            var obj = Node(parent, name, position, size);
            obj.AddComponent<CanvasGroup>();
            obj.AddComponent<Animator>();
            var group = obj.AddComponent<UIHideGroup>();
            group.hideShowDuration = 0.4f;
            group.isVisible = visible;
            obj.AddComponent<UiShowHideAnimation>().startVisible = visible;
            return group;
        }
    }

    /// <summary>The stored coins with the coin icon; pops when it is updated.</summary>
    public static UICoinCounter CreateCoinCounter(Transform parent, Vec2 position, Color? color = null)
    {
        using (World.Current.Construct())
        {
            var obj = Node(parent, "Coin Counter", position, new Vec2(420, 110));
            var label = obj.AddComponent<Label>();
            label.fontSize = 72f;
            label.color = color ?? TextLight;
            label.spriteSheet = SpriteSheets.Coins;
            label.raycastTarget = false;
            obj.AddComponent<Animator>();
            obj.AddComponent<UiPopAnimation>();
            return obj.AddComponent<UICoinCounter>();
        }
    }

    public static UIFPSCounter CreateFPSCounter(Transform parent, Vec2 position, Color? color = null)
    {
        using (World.Current.Construct())
        {
            var obj = Node(parent, "FPS Counter", position, new Vec2(280, 56));
            var label = obj.AddComponent<Label>();
            label.fontSize = 40f;
            label.color = color ?? TextLight;
            label.alignment = TextAnchor.MiddleLeft;
            label.richText = false;
            label.raycastTarget = false;
            return obj.AddComponent<UIFPSCounter>();
        }
    }

    /// <summary>
    /// The fever bar: a rounded track that clips an orange fill, a gold glow behind the track and a shine over it. It
    /// binds to the given team, or to the scene's user team when it starts.
    /// </summary>
    public static UIProgressBar CreateProgressBar(Transform parent, Vec2 position, Vec2? size = null, Team? team = null)
    {
        using (World.Current.Construct())
        {
            var s = size ?? ProgressBarSize;
            float radius = s.Y / 2f;
            var root = Node(parent, "Fever Bar", position, s);
            var anim = root.AddComponent<Animator>();
            root.AddComponent<UiPopAnimation>().popScaleDelta = 0.08f;

            var glow = Node(root.transform, "Glow", Vec2.Zero, s + new Vec2(28, 28));
            var glowImage = glow.AddComponent<Image>();
            glowImage.color = Gold.WithAlpha(0.85f);
            glowImage.cornerRadius = radius + 14f;
            glowImage.raycastTarget = false;
            var glowGroup = glow.AddComponent<CanvasGroup>();
            glowGroup.alpha = 0f;
            glowGroup.blocksRaycasts = false;

            var track = Node(root.transform, "Track", Vec2.Zero, s);
            var trackImage = track.AddComponent<Image>();
            trackImage.color = Track;
            trackImage.cornerRadius = radius;
            trackImage.raycastTarget = false;
            track.AddComponent<RectMask>();

            var fillObject = Node(track.transform, "Fill", new Vec2(-s.X / 2f, 0f), s);
            // Pivot on the right edge: the anchored position is where the fill ends.
            fillObject.GetComponent<RectTransform>()!.pivot = new Vec2(1f, 0.5f);
            var fill = fillObject.AddComponent<Image>();
            fill.color = FeverFill;
            fill.cornerRadius = radius;
            fill.raycastTarget = false;

            var shine = Node(root.transform, "Shine", new Vec2(0, s.Y * 0.18f), new Vec2(s.X - 2 * radius, s.Y * 0.28f));
            var shineImage = shine.AddComponent<Image>();
            shineImage.color = Color.White.WithAlpha(0.55f);
            shineImage.cornerRadius = s.Y * 0.14f;
            shineImage.raycastTarget = false;
            var shineGroup = shine.AddComponent<CanvasGroup>();
            shineGroup.alpha = 0f;
            shineGroup.blocksRaycasts = false;

            var bar = root.AddComponent<UIProgressBar>();
            bar.anim = anim;
            bar.fill = fill;
            bar.glowGroups.Add(glowGroup);
            bar.glowGroups.Add(shineGroup);
            if (team is not null)
                bar.Initialize(team);
            return bar;
        }
    }

    /// <summary>A plain label, for the texts around the widgets.</summary>
    public static Label CreateLabel(Transform parent, string text, Vec2 position, Vec2 size, float fontSize = ButtonFontSize,
        Color? color = null)
    {
        using (World.Current.Construct())
        {
            var label = Node(parent, "Label", position, size).AddComponent<Label>();
            label.text = text;
            label.fontSize = fontSize;
            label.color = color ?? TextLight;
            label.raycastTarget = false;
            return label;
        }
    }

    /// <summary>A picture that takes no touches.</summary>
    public static Image CreateImage(Transform parent, string name, Vec2 position, Vec2 size, Sprite? sprite = null)
    {
        using (World.Current.Construct())
        {
            var image = Node(parent, name, position, size).AddComponent<Image>();
            image.sprite = sprite;
            image.raycastTarget = false;
            return image;
        }
    }

    public static Color Darker(Color c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);

    /// <summary>An empty interface object with its rectangle, for the widgets to build on.</summary>
    internal static SceneObject Node(Transform parent, string name, Vec2 position, Vec2 size)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
        return obj;
    }

    /// <summary>The rounded face with its shaded bottom edge and its label, and the button behaviour on top.</summary>
    private static T Face<T>(Transform parent, string name, string text, Vec2 position, Vec2 size, Color textColor)
        where T : UIButton, new()
    {
        var obj = Node(parent, name, position, size);
        var face = obj.AddComponent<Image>();
        face.cornerRadius = ButtonCornerRadius;

        // A mask over the bottom strip shows only the bottom of a face-shaped shade, so the edge follows the corners.
        var edge = new SceneObject("Edge", obj.transform);
        var edgeRect = edge.AddComponent<RectTransform>();
        edgeRect.anchorMin = Vec2.Zero;
        edgeRect.anchorMax = new Vec2(1f, 0f);
        edgeRect.pivot = new Vec2(0.5f, 0f);
        edgeRect.sizeDelta = new Vec2(0f, EdgeHeight);
        edge.AddComponent<RectMask>().showMaskGraphic = false;
        var shadeObject = new SceneObject("Shade", edge.transform);
        var shadeRect = shadeObject.AddComponent<RectTransform>();
        shadeRect.anchorMin = Vec2.Zero;
        shadeRect.anchorMax = new Vec2(1f, 0f);
        shadeRect.pivot = new Vec2(0.5f, 0f);
        shadeRect.sizeDelta = new Vec2(0f, size.Y);
        var shade = shadeObject.AddComponent<Image>();
        shade.color = EdgeShade;
        shade.cornerRadius = ButtonCornerRadius;
        shade.raycastTarget = false;

        var labelObject = new SceneObject("Text", obj.transform);
        // Lifted by half the edge, so the text sits in the middle of the lit part of the face.
        labelObject.AddComponent<RectTransform>().Stretch(left: 32, bottom: EdgeHeight, right: 32, top: 0);
        var label = labelObject.AddComponent<Label>();
        label.text = text;
        label.fontSize = ButtonFontSize;
        label.color = textColor;
        label.raycastTarget = false;

        var button = obj.AddComponent<T>();
        button.contentText = label;
        button.pressAnimationScaleDelta = ButtonPressScale;
        button.pressAnimationDuration = 0.08f;
        return button;
    }

    private static void Tint(UIButton button, Color face, Color content)
    {
        button.defaultColor = face;
        button.pressedColor = Darker(face, 0.82f);
        button.defaultContentColor = content;
        button.pressedContentColor = content;
        button.UpdateColors();
    }
}
