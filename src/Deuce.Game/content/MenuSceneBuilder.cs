using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.UI;

/// <summary>Scene 0: the menu, over a view of the stadium.</summary>
public static class MenuSceneBuilder
{
    public const string Title = "DEUCE";

    public static void Build()
    {
        AppShellBuilder.Build();
        var palette = new StadiumPalette();
        StadiumBuilder.Build(palette);
        WorldStyles.BuildManager(palette).sceneObject.AddComponent<WorldStyleOnSceneStart>();
        SceneKit.Camera("Main Camera", new Vec3(9f, 6f, -20f), new Vec3(0, 0, -2f), 55f, Color.Hex("#8EC5F0"));
        StadiumLights.Sun();

        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var titleObject = new SceneObject("Title", canvasObject.transform);
        var rect = titleObject.AddComponent<RectTransform>();
        rect.anchorMin = new Vec2(0, 1);
        rect.anchorMax = new Vec2(1, 1);
        rect.pivot = new Vec2(0.5f, 1);
        rect.anchoredPosition = new Vec2(0, -260);
        rect.sizeDelta = new Vec2(0, 260);
        var title = titleObject.AddComponent<Label>();
        title.text = Title;
        title.fontSize = 220;
        title.color = Color.White;
    }
}
