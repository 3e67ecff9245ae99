/*
 * Drives a UIButton with simulated touches and frames on a WidgetStage and checks its scale,
 * colours, click order and feedback. The first test uses the button that WidgetFactory makes,
 * because it needs the haptic and sound wiring; the others use Bare, whose colours and starting
 * scale they control. The expected numbers rest on Press and Release each running one frame
 * themselves, so a press followed by two ticks is three frames of growth. Each test owns its stage
 * and disposes it at the end.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Platform;
using Deuce.Engine.UI;

public class ButtonTests
{
    /// <summary>
    /// One frame moves the factor by 0.2 / 3, about 0.067, so this tolerance absorbs float error
    /// but still catches an animation that is a frame early or late.
    /// </summary>
    private const float Tolerance = 1e-3f;

    private static readonly Color Face = Color.Hex("#3366CC"), FacePressed = Color.Hex("#112244");
    private static readonly Color Content = Color.Hex("#FFEE00"), ContentPressed = Color.Hex("#AA9900");
    /// <summary>
    /// Differs from the four button colours above, so a graphic the button has painted can be told
    /// from one it has left alone.
    /// </summary>
    private static readonly Color Configured = Color.Hex("#808080");

    /// <summary>A bare button with the widget's own timing (0.05 s, +20 %), a background, an icon and a label.</summary>
    private static UIButton Bare(WidgetStage stage, float initialScale = 1f, bool changeColor = true)
    {
        // Returning from inside the scope disposes it first, so the caller gets the button only
        // after construction has ended, with its references and colours already set.
        using (stage.World.Construct())
        {
            var obj = new SceneObject("Button", stage.Root);
            obj.AddComponent<RectTransform>().sizeDelta = new Vec2(400, 200);
            obj.transform.localScale = new Vec3(initialScale, initialScale, initialScale);
            obj.AddComponent<Image>().color = Configured;
            var icon = new SceneObject("Icon", obj.transform).AddComponent<Image>();
            var text = new SceneObject("Text", obj.transform).AddComponent<Label>();
            icon.color = text.color = Configured;
            // The icon and label are children of the button; taking them out of raycasting leaves
            // the background as the graphic that receives the touch.
            icon.raycastTarget = text.raycastTarget = false;
            var button = obj.AddComponent<UIButton>();
            button.contentImage = icon;
            button.contentText = text;
            button.changeColor = changeColor;
            button.defaultColor = Face;
            button.pressedColor = FacePressed;
            button.defaultContentColor = Content;
            button.pressedContentColor = ContentPressed;
            return button;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReleaseAnywhereRaisesTheClickBeforeTheHapticImpactAndTheClickSound(bool hapticOn)
    {
        using var stage = new WidgetStage();
        stage.Record.hapticOn = hapticOn;
        var button = WidgetFactory.CreateButton(stage.Root, "Play", Vec2.Zero);
        var atClick = new List<(int Impacts, int Sounds, float Scale)>();
        // The counts are captured inside the listener because the feedback has already followed by
        // the time Release returns, when the order could no longer be seen.
        button.m_OnClick.AddListener(() => atClick.Add((stage.Haptics.Impacts.Count, stage.Clicks, button.transform.localScale.Y)));

        stage.Press(WidgetStage.CentreOf(button));
        stage.Tick(10);
        // Read from the button itself, since the factory's growth need not be the 0.2 of a bare
        // button.
        float grown = 1f + button.pressAnimationScaleDelta;
        stage.Release(WidgetStage.Elsewhere);

        // Nothing followed the click yet, not even a frame of the shrink.
        Assert.Equal((0, 0, grown), Assert.Single(atClick));
        // Only the haptic impact depends on the stored setting; the click sound below is expected
        // with haptics on or off.
        HapticImpact[] impacts = hapticOn ? [HapticImpact.Medium] : [];
        Assert.Equal(impacts, stage.Haptics.Impacts);
        var sound = Assert.Single(stage.Audio.Playbacks, p => p.clipName == SoundLibrary.Click);
        Assert.Equal((1f, 1f), (sound.volume, sound.pitch));
    }

    [Fact]
    public void ThePressGrowsTheButtonHoldsItAndTheReleaseShrinksItBackToItsOwnScale()
    {
        using var stage = new WidgetStage();
        var button = Bare(stage, initialScale: 1.5f);
        var at = WidgetStage.CentreOf(button);
        // Frames of 1/60 s are a third of each 0.05 s phase.
        (Action Step, float Factor, bool Pressed)[] timeline =
        [
            (() => stage.Press(at), 1f + 0.2f / 3, true),
            (() => stage.Tick(), 1f + 0.4f / 3, true),
            (() => stage.Tick(), 1.2f, true),
            (() => stage.Tick(20), 1.2f, true),
            (() => stage.Release(at), 1.2f - 0.2f / 3, true),
            (() => stage.Tick(), 1.2f - 0.4f / 3, true),
            (() => stage.Tick(), 1f, false),
            (() => stage.Tick(5), 1f, false),
        ];
        // With a resting scale of 1.5 the first press frame gives 1.5 × 1.0667 = 1.6 and the third
        // 1.8, which shows that the growth multiplies the button's own scale instead of replacing
        // it.
        for (int i = 0; i < timeline.Length; i++)
        {
            timeline[i].Step();
            Assert.True(MathF.Abs(button.transform.localScale.Y - 1.5f * timeline[i].Factor) < Tolerance,
                $"step {i}: scale {button.transform.localScale.Y}, expected {1.5f * timeline[i].Factor}");
            Assert.Equal(button.transform.localScale.Y, button.transform.localScale.X);
            // The pressed flag outlives the finger: it stays set through the shrink and clears on
            // the frame that reaches the resting scale.
            Assert.Equal(timeline[i].Pressed, button.pressed);
        }
    }

    [Fact]
    public void APressDuringTheShrinkGrowsAgainFromRestAndAQuickTapShrinksFromFullGrowth()
    {
        using var stage = new WidgetStage();
        var button = Bare(stage);
        var at = WidgetStage.CentreOf(button);

        stage.Press(at);
        // The press frame and these three make four, one more than the growth needs, so the
        // release starts from 1.2.
        stage.Tick(3);
        stage.Release(at);
        Assert.Equal(1.2f - 0.2f / 3, button.scale, Tolerance);
        stage.Press(at);
        // Growing on from the interrupted shrink would give more than 1.133; 1.067 is one frame of
        // growth from rest.
        Assert.Equal(1f + 0.2f / 3, button.scale, Tolerance);
        Assert.True(button.pressed && button.pointerDown);
        stage.Release(at);
        // The release frame and these five outlast the three-frame shrink, so the tap below starts
        // from rest.
        stage.Tick(5);

        stage.Tap(button);
        // The tap is too short for the growth to finish, yet the scale is one shrink frame below
        // the full 1.2.
        Assert.Equal(1.2f - 0.2f / 3, button.scale, Tolerance);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ThePressedColoursLastUntilTheShrinkEndsUnlessColoursAreFixed(bool changeColor)
    {
        using var stage = new WidgetStage();
        var button = Bare(stage, changeColor: changeColor);
        var background = button.GetComponent<Image>()!;
        var at = WidgetStage.CentreOf(button);
        // The icon and the label share one expected colour, and comparing the three graphics as a
        // tuple puts the whole state in the failure message.
        void Expect(Color face, Color content, string when)
        {
            var shown = (background.color, button.contentImage!.color, button.contentText!.color);
            Assert.True(shown == (face, content, content), $"{when}: {shown}");
        }
        // With colour changes off, the expected colour is the configured one in every phase.
        Color idle = changeColor ? Face : Configured, idleContent = changeColor ? Content : Configured;
        Color held = changeColor ? FacePressed : Configured, heldContent = changeColor ? ContentPressed : Configured;

        Expect(idle, idleContent, "before");
        stage.Press(at);
        Expect(held, heldContent, "held");
        stage.Release(at);
        Expect(held, heldContent, "shrinking");
        Assert.True(button.scale > 1f, "the shrink runs whatever the colours");
        stage.Tick(3);
        Expect(idle, idleContent, "after");
    }
}
