using Deuce.Engine.Audio;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;

/// <summary>
/// The app's shell with a canvas above the scene's own, driven through the real event system at 60 frames per
/// second. The screen is at the reference size, so screen pixels are canvas units.
/// </summary>
internal sealed class WidgetStage : IDisposable
{
    public WidgetStage(int scene = GameContent.MenuScene)
    {
        App = new TestApp(scene);
        World.Audio.Backend = Audio;
        World.Haptics = Haptics;
        World.OnScreenKeyboard = Keyboard;
        Canvas = WidgetFactory.CreateCanvas("Widgets", sortingOrder: 100);
    }

    public TestApp App { get; }

    public World World => App.World;

    public RecordingAudioBackend Audio { get; } = new();

    public RecordingHaptics Haptics { get; } = new();

    public ScriptedKeyboard Keyboard { get; } = new();

    public Canvas Canvas { get; }

    public Transform Root => Canvas.transform;

    public PlayerData Record => ApplicationManager.applicationData.playerData;

    public int Clicks => Audio.Playbacks.Count(p => p.clipName == SoundLibrary.Click);

    /// <summary>Far from every widget, which the tests place around the centre.</summary>
    public static Vec2 Elsewhere => new(40, 40);

    public static Vec2 CentreOf(Component widget)
    {
        var rect = EventSystem.ScaledRect(widget.sceneObject.GetComponent<RectTransform>()!);
        return new Vec2(rect.xMin + rect.width / 2, rect.yMin + rect.height / 2);
    }

    public TestDriver Driver => App.Driver;

    public void Tick(int frames = 1) => App.Tick(frames);

    /// <inheritdoc cref="TestDriver.Press"/>
    public void Press(Vec2 at) => Driver.Press(at);

    public void Move(Vec2 to) => Driver.Move(to);

    public void Release(Vec2 at) => Driver.Release(at);

    /// <inheritdoc cref="TestDriver.Tap"/>
    public void Tap(Component widget) => Driver.Tap(CentreOf(widget));

    public void Dispose() => App.Dispose();
}
