using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>What every scene's screens are built from: a full-screen canvas per screen and the cover over scene changes.</summary>
public static class ScreenKit
{
    public static readonly Color Cover = Color.Hex("#1B2A3A");

    /// <summary>A full-screen canvas with its main panel, which the transitions scale.</summary>
    public static (SceneObject Root, RectTransform Main) Screen(string name, int order, Color? backdrop = null)
    {
        var root = new SceneObject(name);
        root.AddComponent<Canvas>().sortingOrder = order;
        root.AddComponent<CanvasGroup>();
        if (backdrop is { } color)
        {
            var image = root.AddComponent<Image>();
            image.color = color;
            image.raycastTarget = false;
        }
        var mainObject = new SceneObject("Main", root.transform);
        var main = mainObject.AddComponent<RectTransform>();
        main.Stretch();
        return (root, main);
    }

    /// <summary>
    /// The full-screen touch surface of a play screen: outside the scaled main panel, so the touch area never shrinks
    /// during a fade, and invisible, but it takes the pointer's hits.
    /// </summary>
    public static InputPanel InputPanel(SceneObject root)
    {
        var panelObject = new SceneObject("Input Panel", root.transform);
        panelObject.AddComponent<RectTransform>().Stretch();
        var surface = panelObject.AddComponent<Image>();
        surface.color = Color.Clear;
        surface.raycastTarget = true;
        return panelObject.AddComponent<InputPanel>();
    }

    /// <summary>The cover, up from the first frame so that a scene is never seen before it is set up.</summary>
    public static TransitionScreen BuildTransition(int order)
    {
        using (World.Current.Construct())
        {
            var (root, main) = Screen("Transition Screen", order, Cover);
            var screen = root.AddComponent<TransitionScreen>();
            screen.main = main;
            screen.m_VisibleAtStart = true;
            // Touches on a covered court would reach nothing sensible.
            root.GetComponent<Image>()!.raycastTarget = true;
            return screen;
        }
    }
}
