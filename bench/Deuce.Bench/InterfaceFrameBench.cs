using BenchmarkDotNet.Attributes;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;

/// <summary>
/// One frame of a screen of 40 widgets with rich text: the world's frame plus the layout the renderer does on the CPU
/// (every rectangle and every label's parsed runs). The GPU side is measured in the window tests.
/// </summary>
[MemoryDiagnoser]
public class InterfaceFrameBench
{
    private World world = null!;
    private readonly List<RectTransform> rects = new();
    private readonly List<Label> labels = new();

    [GlobalSetup]
    public void Setup()
    {
        world = DeuceApp.Create(new AppOptions { startScene = GameContent.GalleryScene, developerMode = true, mute = true }, new MemoryStorage());
        var canvas = world.Rendering.Canvases[0].transform;
        using (world.Construct())
        {
            // The gallery has a dozen widgets; a column of buttons and rich lines brings the screen to 40.
            for (int i = 0; i < 14; i++)
            {
                WidgetFactory.CreateButton(canvas, "BUTTON " + i, new Vec2(-270, -900 + i * 60), new Vec2(400, 50));
                WidgetFactory.CreateLabel(canvas, $"<color=#51D949>+{i}</color> <sprite index=1> <alpha=#44><sup>RATING</sup>",
                    new Vec2(270, -900 + i * 60), new Vec2(400, 50), 32);
            }
        }
        world.Scenes.FindObjectsOfType(rects);
        world.Scenes.FindObjectsOfType(labels);
        for (int i = 0; i < 120; i++)
            Frame();
    }

    [Benchmark]
    public float Frame()
    {
        world.Tick(1f / 60f);
        float sum = 0;
        foreach (var rect in rects)
            sum += rect.rect.width;
        foreach (var label in labels)
            sum += label.parsedText.Runs.Length;
        return sum;
    }
}
