using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// A horizontal slider of whole values: a press or a drag anywhere over its track sets the value under the pointer.
/// <see cref="OnValueChanged"/> follows every change; <see cref="OnValueCommitted"/> comes once the player lets go (or
/// at each step from the keys), with a click, so that what is kept is written once per gesture, not per frame.
/// </summary>
public class UISlider : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler, IFocusAdjustHandler
{
    public const float TrackHeight = 16f;
    public const float KnobSize = 46f;

    private int _value;

    public int minValue;

    public int maxValue = 100;

    /// <summary>How far one press of a direction key moves it.</summary>
    public int keyStep = 5;

    /// <summary>The track whose width the value spans; the fill and knob are laid over it.</summary>
    public RectTransform? track;

    public RectTransform? fill;

    public RectTransform? knob;

    /// <summary>The whole row, caption and track, which can be shown as out of use.</summary>
    public CanvasGroup? row;

    /// <summary>Shows the caption and the value.</summary>
    public Label? label;

    public string caption = "";

    public readonly Signal<int> OnValueChanged = new();

    public readonly Signal<int> OnValueCommitted = new();

    public bool dragging { get; private set; }

    /// <summary>Setting it moves the knob; it raises nothing, as when a screen loads a stored setting.</summary>
    public int value
    {
        get => _value;
        set
        {
            _value = System.Math.Clamp(value, minValue, System.Math.Max(minValue, maxValue));
            Redraw();
        }
    }

    /// <summary>Dimmed and deaf to the pointer and the keys while off, as with the sounds switched off.</summary>
    public bool inUse
    {
        get => row is not { interactable: false };
        set
        {
            if (row is null)
                return;
            row.interactable = row.blocksRaycasts = value;
            row.alpha = value ? 1f : DimmedAlpha;
        }
    }

    public const float DimmedAlpha = 0.35f;

    public float normalizedValue => maxValue > minValue ? (_value - minValue) / (float)(maxValue - minValue) : 0f;

    protected override void Awake() => Redraw();

    public void OnPointerDown(PointerEventData eventData)
    {
        dragging = true;
        SetFromPointer(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (dragging)
            SetFromPointer(eventData.position);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!dragging)
            return;
        dragging = false;
        SetFromPointer(eventData.position);
        Commit();
    }

    /// <summary>Moves it by key steps (negative to the left), as the left and right keys do while it has the focus.</summary>
    public void Nudge(int steps)
    {
        int before = _value;
        value = _value + steps * keyStep;
        if (_value == before)
            return;
        OnValueChanged.Raise(_value);
        Commit();
    }

    public void OnFocusAdjust(int direction) => Nudge(direction);

    private void Commit()
    {
        OnValueCommitted.Raise(_value);
        AudioManager.Instance?.PlayClip(SoundLibrary.Click, new AudioClipSettings { interfaceSound = true });
    }

    private void SetFromPointer(Vec2 screenPosition)
    {
        if (track is null || track.canvas is not { } canvas || canvas.scaleFactor <= 0f)
            return;
        var r = EventSystem.ScaledRect(track);
        if (r.width <= 0f)
            return;
        float x = screenPosition.X / canvas.scaleFactor;
        float t = MathUtil.Clamp01((x - r.xMin) / r.width);
        int wanted = minValue + (int)MathF.Round(t * (maxValue - minValue));
        if (wanted == _value)
            return;
        value = wanted;
        OnValueChanged.Raise(_value);
    }

    private void Redraw()
    {
        if (label is not null)
            label.text = caption.Length > 0 ? $"{caption}  {_value}" : _value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (track is null)
            return;
        float w = track.sizeDelta.X;
        float at = -w / 2f + w * normalizedValue;
        if (fill is not null)
            fill.sizeDelta = new Vec2(MathF.Max(TrackHeight, w * normalizedValue), fill.sizeDelta.Y);
        if (knob is not null)
            knob.anchoredPosition = new Vec2(at, 0f);
    }

    /// <summary>A slider row: the caption and value on the left, the track on the right.</summary>
    public static UISlider Create(Transform parent, string caption, Vec2 position, Vec2 size, int value)
    {
        using (World.Current.Construct())
        {
            var row = WidgetFactory.Node(parent, "Slider " + caption, position, size);
            var rowGroup = row.AddComponent<CanvasGroup>();
            float labelWidth = size.X * 0.36f;
            float trackWidth = size.X - labelWidth - KnobSize;

            var labelObject = WidgetFactory.Node(row.transform, "Text", new Vec2(-size.X / 2f + labelWidth / 2f, 0f), new Vec2(labelWidth, size.Y));
            var label = labelObject.AddComponent<Label>();
            label.fontSize = 40f;
            label.color = WidgetFactory.TextLight;
            label.alignment = TextAnchor.MiddleLeft;
            label.richText = false;
            label.raycastTarget = false;

            // The hit area covers the track and half a knob beyond each end, at the row's full height.
            float centre = size.X / 2f - KnobSize / 2f - trackWidth / 2f;
            var area = WidgetFactory.Node(row.transform, "Slider", new Vec2(centre, 0f), new Vec2(trackWidth + KnobSize, size.Y));
            area.AddComponent<Image>().color = Color.Clear;

            var trackObject = WidgetFactory.Node(area.transform, "Track", Vec2.Zero, new Vec2(trackWidth, TrackHeight));
            var trackImage = trackObject.AddComponent<Image>();
            // Light on the dark panel, so that the unfilled part still shows where the slider ends.
            trackImage.color = Color.White.WithAlpha(0.22f);
            trackImage.cornerRadius = TrackHeight / 2f;
            trackImage.raycastTarget = false;

            var fillObject = WidgetFactory.Node(trackObject.transform, "Fill", new Vec2(-trackWidth / 2f, 0f), new Vec2(0f, TrackHeight));
            var fillRect = fillObject.GetComponent<RectTransform>()!;
            // Pivot on the left edge: the width is how far the value reaches.
            fillRect.pivot = new Vec2(0f, 0.5f);
            var fillImage = fillObject.AddComponent<Image>();
            fillImage.color = WidgetFactory.Positive;
            fillImage.cornerRadius = TrackHeight / 2f;
            fillImage.raycastTarget = false;

            var knobObject = WidgetFactory.Node(trackObject.transform, "Knob", Vec2.Zero, new Vec2(KnobSize, KnobSize));
            var knobImage = knobObject.AddComponent<Image>();
            knobImage.color = Color.White;
            knobImage.cornerRadius = KnobSize / 2f;
            knobImage.raycastTarget = false;

            var slider = area.AddComponent<UISlider>();
            slider.caption = caption;
            slider.row = rowGroup;
            slider.label = label;
            slider.track = trackObject.GetComponent<RectTransform>();
            slider.fill = fillRect;
            slider.knob = knobObject.GetComponent<RectTransform>();
            slider.value = value;
            return slider;
        }
    }
}
