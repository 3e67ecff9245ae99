using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;

/// <summary>
/// A touch button: tinted while pressed, grows while held and shrinks back after the release, and raises
/// <see cref="m_OnClick"/> on every release (the event system sends the release to the pressed button wherever the
/// pointer is then), followed by a medium haptic impact and the "click" sound.
/// </summary>
public class UIButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IUpdate, IFocusable
{
    /// <summary>The keys' focus starts here when its screen shows.</summary>
    public bool focusFirst { get; set; }

    private Image? image;

    /// <summary>An icon tinted with the content colour.</summary>
    public Image? contentImage;

    /// <summary>A label tinted with the content colour; screens write its text.</summary>
    public Label? contentText;

    /// <summary>False leaves every colour as configured, pressed or not.</summary>
    public bool changeColor = true;

    public Color defaultColor = Color.White;

    public Color defaultContentColor = Color.White;

    public Color pressedColor = Color.White;

    public Color pressedContentColor = Color.White;

    /// <summary>Seconds of the grow phase and, separately, of the shrink phase.</summary>
    public float pressAnimationDuration = 0.05f;

    /// <summary>Relative growth while held.</summary>
    public float pressAnimationScaleDelta = 0.2f;

    /// <summary>Raised on every release, before the haptic impact and the sound.</summary>
    public readonly Signal m_OnClick = new();

    public bool pointerDown;

    /// <summary>The pressed colours and the press animation are in effect (until the shrink ends).</summary>
    public bool pressed;

    /// <summary>Real time of the last press or release: a paused game's buttons still spring back.</summary>
    public float pressTime;

    public float scale = 1f;

    public float initialScale = 1f;

    /// <summary>The background colour while not pressed.</summary>
    public virtual Color color => defaultColor;

    public virtual Color contentColor => defaultContentColor;

    /// <summary>The background image on this object, if any.</summary>
    public Image? backgroundImage => image;

    protected override void Awake()
    {
        initialScale = transform.localScale.Y;
        image = GetComponent<Image>();
        UpdateColors();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        pointerDown = true;
        pressed = true;
        pressTime = Time.realtimeSinceStartup;
        UpdateColors();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        m_OnClick.Raise();
        pointerDown = false;
        pressTime = Time.realtimeSinceStartup;
        UpdateColors();
        WidgetFeedback.Impact(World, HapticImpact.Medium);
        AudioManager.Instance?.PlayClip(SoundLibrary.Click, new AudioClipSettings { interfaceSound = true });
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    public void UpdateColors()
    {
        if (!changeColor)
            return;
        if (image is not null)
            image.color = pressed ? pressedColor : color;
        SetContentColors(pressed ? pressedContentColor : contentColor);
    }

    public void SetContentColors(Color c)
    {
        if (contentImage is not null)
            contentImage.color = c;
        if (contentText is not null)
            contentText.color = c;
    }

    public void Update()
    {
        if (!pressed)
            return;
        float grown = 1f + pressAnimationScaleDelta;
        float t = pressAnimationDuration > 0f ? MathUtil.Clamp((Time.realtimeSinceStartup - pressTime) / pressAnimationDuration, 0f, 1f) : 1f;
        if (pointerDown)
        {
            scale = 1f + (grown - 1f) * t;
        }
        else
        {
            // The end of the shrink is exactly 1, whatever rounding the blend would leave.
            scale = t >= 1f ? 1f : grown + (1f - grown) * t;
            if (scale == 1f)
            {
                pressed = false;
                UpdateColors();
            }
        }
        float s = initialScale * scale;
        transform.localScale = new Vec3(s, s, s);
    }
}

/// <summary>The widgets' haptic impacts, which only the player's setting allows.</summary>
internal static class WidgetFeedback
{
    public static void Impact(World world, HapticImpact impact)
    {
        if (ApplicationManager.applicationData.playerData.hapticOn)
            world.Haptics.Impact(impact);
    }
}
