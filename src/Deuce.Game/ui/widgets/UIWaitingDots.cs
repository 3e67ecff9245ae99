using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>
/// Three dots that rise and brighten in turn while something is awaited, so that a waiting card is seen to be
/// working rather than stuck.
/// </summary>
public class UIWaitingDots : Behaviour, IUpdate
{
    /// <summary>Seconds for one wave to pass along the dots.</summary>
    public const float Period = 0.9f;

    /// <summary>How far a dot rises at the top of its step, canvas units.</summary>
    public const float Rise = 18f;

    public readonly List<Image> dots = new();

    private readonly List<float> restY = new();

    public void Update()
    {
        for (int i = 0; i < dots.Count; i++)
        {
            var rect = dots[i].rectTransform;
            if (restY.Count <= i)
                restY.Add(rect.anchoredPosition.Y);
            float phase = ((Time.time / Period - i / (float)dots.Count) % 1f + 1f) % 1f;
            // Each dot is up for the first third of its turn, at rest for the rest of it.
            float lift = phase < 1f / 3f ? MathF.Sin(phase * 3f * MathF.PI) : 0f;
            rect.anchoredPosition = new Vec2(rect.anchoredPosition.X, restY[i] + Rise * lift);
            dots[i].color = dots[i].color.WithAlpha(0.45f + 0.55f * lift);
        }
    }

    /// <summary>The dots in a row centred at <paramref name="position"/>.</summary>
    public static UIWaitingDots Create(Transform parent, Vec2 position, Color color)
    {
        using (World.Current.Construct())
        {
            const float size = 26f, gap = 22f;
            var row = WidgetFactory.Node(parent, "Waiting Dots", position, new Vec2(3 * size + 2 * gap, size + Rise));
            var waiting = row.AddComponent<UIWaitingDots>();
            for (int i = 0; i < 3; i++)
            {
                var dot = WidgetFactory.CreateImage(row.transform, "Dot", new Vec2((i - 1) * (size + gap), -Rise / 2f), new Vec2(size, size));
                dot.color = color;
                dot.cornerRadius = size / 2f;
                waiting.dots.Add(dot);
            }
            return waiting;
        }
    }
}
