/*
 * Runs the tutorial scene in a headless app and checks which screens, hints and buttons each
 * tutorial state brings up. Run builds the app, and its properties then find the manager and the
 * screens through static lookups, so a Run has to exist before a screen is asked for. Tests move
 * the state on either by pressing buttons and keys or by calling the manager's own methods, which
 * skips the waits. The tests of ClearOfHeads and ClearOfWord need no scene, as they check plain
 * geometry.
 */
using Deuce.Engine.Rendering;
using Orvo.Essential;

/// <summary>The tutorial's screens over its real scene, headless, pressed through the pointer.</summary>
public class TutorialScreensTests
{
    private sealed class Run : IDisposable
    {
        public readonly TestApp app = new(GameContent.TutorialScene);

        public TutorialManager Tutorial => TutorialManager.Instance!;
        public TutorialInstructionScreen Instruction => Viewport.GetViewport<TutorialInstructionScreen>();
        public TutorialGameplayScreen Gameplay => Viewport.GetViewport<TutorialGameplayScreen>();
        /// <summary>
        /// World time, which moves on only as the app ticks, so the timings measured with it do not
        /// depend on the speed of the machine.
        /// </summary>
        public float Now => app.World.Time.time;

        public void UntilInstruction() =>
            app.Until("the instruction", () => Tutorial.tutorialState == TutorialState.Instruction, 600);

        /// <summary>Three balls the user lets go bring the instruction back.</summary>
        public void MissThreeTimes()
        {
            for (int i = 0; i < 3; i++)
                Tutorial.Miss();
        }

        public void Dispose() => app.Dispose();
    }

    [Fact]
    public void EachStateShowsItsScreensAndTheHomeButtonStaysFromTheIntroToTheCompletion()
    {
        using var run = new Run();
        run.app.Tick();
        Assert.Equal(TutorialState.Intro, run.Tutorial.tutorialState);
        Assert.False(Viewport.GetViewport<TransitionScreen>().IsShow);
        // The home button lives on the persistent screen, which is still down in the intro, comes
        // up with the instruction and goes with the completion.
        Assert.False(Viewport.GetViewport<TutorialPersistentScreen>().IsShow);

        run.UntilInstruction();
        Assert.True(Viewport.GetViewport<TutorialPersistentScreen>().IsShow);
        Assert.True(run.Instruction.IsShow);
        Assert.False(run.Gameplay.IsShow);

        // Called on the manager directly, so there is no wait for the card's button; no tick
        // follows, so the screens must swap within the call itself.
        run.Tutorial.StartGameplay();
        Assert.False(run.Instruction.IsShow);
        Assert.True(run.Gameplay.IsShow);

        run.Tutorial.CompleteTutorial();
        Assert.False(run.Gameplay.IsShow);
        Assert.False(Viewport.GetViewport<TutorialPersistentScreen>().IsShow);
        Assert.True(Viewport.GetViewport<TutorialCompleteScreen>().IsShow);
    }

    [Fact]
    public void TheConfirmationAppearsASecondAndAHalfAfterEveryShowingAndStartsTheTask()
    {
        using var run = new Run();
        var shownAt = new List<float>();
        var buttonAt = new List<float>();
        // Added before the scene has ticked as far as its first instruction, so that showing is
        // timed too and shownAt pairs with buttonAt by index.
        run.Tutorial.OnTutorialStateChanged.AddListener((_, to) =>
        {
            if (to == TutorialState.Instruction)
                shownAt.Add(run.Now);
        });
        var button = run.Instruction.gotItButton!;
        bool wasUp = false;
        for (int showing = 0; showing < 2; showing++)
        {
            run.app.Until("the confirmation", () =>
            {
                bool up = button.sceneObject.activeInHierarchy && run.Tutorial.tutorialState == TutorialState.Instruction;
                // Only the change from down to up is recorded, which gives one time per showing
                // however often the condition is evaluated.
                if (up && !wasUp)
                    buttonAt.Add(run.Now);
                wasUp = up;
                return up;
            }, 600);
            run.app.Press(button);
            Assert.Equal(TutorialState.Gameplay, run.Tutorial.tutorialState);
            run.app.Tick(60);
            // Samples the button again after the press, because the last wait left wasUp true and
            // a stale value could hide the next rise.
            wasUp = button.sceneObject.activeInHierarchy;
            run.MissThreeTimes();
        }

        Assert.Equal(2, buttonAt.Count);
        // The button can only appear on a frame, so it may come up to one frame after the 1.5
        // seconds, never before; 1e-4 absorbs float rounding. The last three misses may add a
        // third time to shownAt, which this loop does not read.
        for (int i = 0; i < 2; i++)
            Assert.InRange(buttonAt[i] - shownAt[i], 1.5f - 1e-4f, 1.5f + TestApp.FrameTime + 1e-4f);
    }

    [Fact]
    public void OnEveryShowingOfACardSpaceNeverReachesHomeAndConfirmsTheCardOnceItsButtonShows()
    {
        using var run = new Run();
        var focus = run.app.World.EventSystem;
        var button = run.Instruction.gotItButton!;
        var home = TutorialPersistentScreen.Home!;
        run.UntilInstruction();
        for (int showing = 0; showing < 2; showing++)
        {
            // Before the button shows, Space (and Tab) find nothing to press: HOME is never the card's focus.
            run.app.PressKey(Key.Space);
            run.app.PressKey(Key.Tab);
            run.app.PressKey(Key.Space);
            Assert.NotEqual(home.sceneObject, focus.focused);
            Assert.False(Viewport.GetViewport<LeaveScreen>().IsShow);
            // Still in the instruction: the early key presses neither left the tutorial nor
            // confirmed the card ahead of its button.
            Assert.Equal(TutorialState.Instruction, run.Tutorial.tutorialState);

            run.app.Until("the confirmation", () => button.sceneObject.activeInHierarchy, 180);
            // One more tick after the button turns active gives the focus time to land on it.
            run.app.Tick();
            Assert.Equal(button.sceneObject, focus.focused);
            run.app.PressKey(Key.Space);
            Assert.Equal(TutorialState.Gameplay, run.Tutorial.tutorialState);
            Assert.False(Viewport.GetViewport<LeaveScreen>().IsShow);

            run.app.Tick(30);
            // Brings the card back for the second pass, which proves that the focus rules hold on
            // a repeat and not just on the first showing.
            run.MissThreeTimes();
            run.app.Tick();
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void TheSwipeHintCyclesTheFourAimsInTheTargetTaskAndBarelyTiltsOtherwise(int task)
    {
        using var run = new Run();
        // Set once the scene exists but before its instruction comes up, so the card that appears
        // is the one for this task.
        TutorialProgress.Current.stepsFinished = task;
        var hint = run.Instruction.swipeAnim!;
        var fan = run.Instruction.radialSwipeGraphic!;

        // Waits until the hint has come on count times and returns the angle it had at each of
        // those moments. A hint that is already on at the first look counts as the first one,
        // since wasOn starts false.
        List<float> Showing(int count)
        {
            var angles = new List<float>();
            bool wasOn = false;
            run.app.Until("the hints", () =>
            {
                bool on = hint.sceneObject.activeInHierarchy;
                if (on && !wasOn)
                {
                    angles.Add(run.Instruction.hintAngle);
                    // The finger stays upright whichever way the hint turns.
                    Assert.Equal(Quat.Identity, run.Instruction.fingerTransform!.transform.rotation);
                }
                wasOn = on;
                return angles.Count == count;
            }, 1200);
            return angles;
        }

        run.UntilInstruction();
        // Five swipes are one more than the four aims, so the list also shows the cycle wrapping
        // round to 90.
        var first = Showing(5);
        Assert.Equal(task == 1, fan.activeInHierarchy);
        run.Tutorial.StartGameplay();
        run.app.Tick(60);
        run.MissThreeTimes();
        // A new showing starts the cycle over: the second list begins at 90 again, although the
        // first one had ended on 90 and would have gone on to 30.
        var second = Showing(2);

        if (task == 1)
        {
            Assert.Equal([90f, 30f, -30f, -90f, 90f], first);
            Assert.Equal([90f, 30f], second);
        }
        else
        {
            // Outside the target task the angle stays within 2.5 degrees of upright, in both
            // showings.
            Assert.All(first.Concat(second), a => Assert.InRange(a, -2.5f, 2.5f));
            Assert.True(first.Distinct().Count() > 1, "the tilt is drawn anew for each swipe");
        }
    }

    [Fact]
    public void TheObjectiveShowsTheTaskIconAndItsProgressAndFallsBackToIconZero()
    {
        Assert.Equal("<sprite index=4> 2 / 5", TutorialGameplayScreen.ObjectiveText(4, 2, 5));

        using var run = new Run();
        run.UntilInstruction();
        var screen = run.Gameplay;
        // A table with a single entry: task 0 finds icon 4 in it, while task 1 already lies past
        // its end.
        screen.objectiveSpriteIndices = [4];
        run.Tutorial.StartGameplay();
        run.Tutorial.SubTaskComplete();
        run.Tutorial.SubTaskComplete();
        Assert.Equal("<sprite index=4> 2 / 5", screen.objectiveText!.text);
        var anim = screen.objectiveAnim!;
        // Two of five subtasks are done, so the update animation is triggered while the completion
        // flag stays off.
        Assert.True(anim.IsTriggerSet(TutorialGameplayScreen.UpdateTrigger));
        Assert.False(anim.GetBool(TutorialGameplayScreen.CompleteBool));

        // Past the icons' table the icon is 0.
        screen.Hide(0f);
        // Changed between hiding and showing, because it is the new Show that has to write the
        // text with the icon of the current task.
        run.Tutorial.taskCompletedCount = 1;
        screen.Show(0f);
        Assert.StartsWith("<sprite index=0> ", screen.objectiveText.text);
    }

    [Fact]
    public void TheBubbleRestsAtFullSizeAndFollowsTheFocusRaisedAtThreeQuarterSize()
    {
        using var run = new Run();
        run.UntilInstruction();
        run.Tutorial.StartGameplay();
        run.app.Tick();
        var screen = run.Gameplay;
        var bubble = screen.objectiveDialog!;

        // With nothing to follow, the bubble must go back to its default position at full scale.
        run.Tutorial.focusTransform = null;
        run.app.Tick();
        Assert.Equal(new Vec2(screen.defaultPosition.X, screen.defaultPosition.Y), bubble.anchoredPosition);
        Assert.Equal(Vec3.One, bubble.transform.localScale);

        // Both players out, as in the volley task: the bubble follows the front one and covers neither face.
        var team = run.Tutorial.userTeam!;
        team.frontPlayer!.sceneObject.SetActive(true);
        var camera = run.Tutorial.gameCamera!.GetComponent<Camera>()!;
        // Screen points are in pixels and anchored positions in canvas units; dividing by the
        // scale factor makes the two comparable.
        float k = bubble.canvas!.scaleFactor;
        foreach (var player in new[] { team.backPlayer!, team.frontPlayer })
        {
            var focus = player.head!;
            run.Tutorial.focusTransform = focus;
            run.app.Tick();
            Vec3 screenPoint = camera.WorldToScreenPoint(focus.position);
            Assert.Equal(screenPoint.X / k, bubble.anchoredPosition.X, 0.01f);
            // At least 50 units above the focus rather than exactly 50, since clearing the
            // players' heads may lift the bubble further.
            Assert.True(bubble.anchoredPosition.Y >= screenPoint.Y / k + 50f);
            Assert.Equal(new Vec3(0.75f), bubble.transform.localScale);
            // The edges are worked out at the drawn size: sizeDelta is unscaled, so it is
            // multiplied by 0.75 and then halved to get from the centre to an edge.
            float bottom = bubble.anchoredPosition.Y - bubble.sizeDelta.Y * 0.75f / 2f;
            float left = bubble.anchoredPosition.X - bubble.sizeDelta.X * 0.75f / 2f, right = left + bubble.sizeDelta.X * 0.75f;
            foreach (var someone in new[] { team.backPlayer!, team.frontPlayer })
            {
                // The top of the head: its centre raised by HeadRadius in the world, then
                // projected and brought into canvas units.
                Vec3 head = camera.WorldToScreenPoint(someone.head!.position + new Vec3(0f, TutorialGameplayScreen.HeadRadius, 0f)) / k;
                // A head counts as covered when its top lies between the bubble's sides and above
                // its lower edge. There is no upper limit, so a head wholly above the bubble would
                // fail as well.
                Assert.False(head.X > left && head.X < right && head.Y > bottom, $"the bubble over {someone.name}'s head");
            }
        }
    }

    [Theory]
    // Nothing under it: it stays.
    [InlineData(500f, 1000f, 900f, 800f, 1000f)]
    // A head just under its lower edge lifts it clear, margin included.
    [InlineData(500f, 1000f, 520f, 940f, 1026f)]
    // A head beside it, however low, is no reason to move.
    [InlineData(500f, 1000f, 700f, 990f, 1000f)]
    public void TheBubbleIsLiftedClearOfAnyHeadUnderIt(float x, float y, float headX, float headY, float expectedY)
    {
        // Each head is a centre and a radius; the bubble is 200 by 100 about its centre, the
        // margin 16. In the second case the lower edge is at 1000 - 50 = 950 and the head's top at
        // 940 + 20 = 960, so the centre rises to 960 + 16 + 50 = 1026. In the third the head
        // begins at 700 - 20 = 680, beyond the bubble's right side at 600.
        var heads = new[] { (new Vec2(headX, headY), 20f) };
        var at = TutorialGameplayScreen.ClearOfHeads(new Vec2(x, y), new Vec2(200f, 100f), heads, 16f);
        Assert.Equal(new Vec2(x, expectedY), at);
    }

    [Theory]
    // A timing word under the bubble lifts it above the word, margin included.
    [InlineData(500f, 1000f, 540f, 960f, 960f + 55f + 16f + 50f)]
    // A word well to the side or well below leaves it where it is.
    [InlineData(500f, 1000f, 900f, 1000f, 1000f)]
    [InlineData(500f, 1000f, 500f, 800f, 1000f)]
    public void TheBubbleIsLiftedClearOfATimingWordUnderIt(float x, float y, float wordX, float wordY, float expectedY)
    {
        // Both boxes are given by centre and full size, so the word reaches 210 to each side and
        // 55 up. At x 900 it starts at 690, right of the bubble's edge at 600; at y 800 it ends at
        // 855, well under the lower edge at 950.
        var at = TutorialGameplayScreen.ClearOfWord(new Vec2(x, y), new Vec2(200f, 100f), new Vec2(wordX, wordY), new Vec2(420f, 110f), 16f);
        Assert.Equal(new Vec2(x, expectedY), at);
    }

    [Fact]
    public void TwoHeadsOneAboveTheOtherLiftTheBubbleOverBoth()
    {
        // Clearing the lower head alone gives 960 + 20 + 16 + 50 = 1046, and a bubble from 996 to
        // 1096 would then run into the upper head, which spans 1060 to 1100. The result has to
        // clear that one too, at 1166.
        var heads = new[] { (new Vec2(500f, 1080f), 20f), (new Vec2(520f, 960f), 20f) };
        var at = TutorialGameplayScreen.ClearOfHeads(new Vec2(500f, 1000f), new Vec2(200f, 100f), heads, 16f);
        Assert.Equal(1080f + 20f + 16f + 50f, at.Y);
    }

    [Theory]
    [InlineData(true, GameContent.MatchScene)]
    [InlineData(false, GameContent.MenuScene)]
    public void TheCompletionLeadsIntoTheFirstMatchAndHomeBackToTheMenu(bool complete, int scene)
    {
        using var run = new Run();
        run.UntilInstruction();
        run.app.Tick(30);
        UIButton button;
        if (complete)
        {
            run.Tutorial.CompleteTutorial();
            var screen = Viewport.GetViewport<TutorialCompleteScreen>();
            button = screen.nextLevelButton!;
            // Its button takes presses once the screen has been up for a second.
            run.app.Until("the completion", () => screen.canvasGroup.alpha >= 1f && button.isActiveAndEnabled, 90);
        }
        else
        {
            button = Viewport.GetViewport<TutorialPersistentScreen>().homeButton!;
        }
        run.app.Press(button);
        // Home does not leave at once: it opens the leave screen, whose own button has to be
        // pressed as well.
        if (!complete)
            run.app.Press(Viewport.GetViewport<LeaveScreen>().m_LeaveButton!);
        Assert.True(Viewport.GetViewport<TransitionScreen>().IsShow);
        // The wait asks for both the scene index and the end of loading, so a scene that is active
        // but still loading does not pass.
        run.app.Until($"scene {scene}", () => run.app.World.Scenes.activeSceneIndex == scene && !ApplicationManager.Instance!.loadingScene, 180);
    }
}
