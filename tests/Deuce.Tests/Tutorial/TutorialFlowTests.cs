using System.Text.Json;
using Deuce.Desktop.Platform;
using Deuce.Engine.Platform;

/// <summary>The tutorial scene, headless, played through its touch surface and its real players.</summary>
public class TutorialFlowTests
{
    /// <summary>
    /// Allowed absolute error when feed difficulties, aims and target positions, computed in
    /// floats, are compared with their expected values.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The tutorial scene with a stand-in user: it presses each instruction's button once it shows, and, when asked to
    /// play, swings the task's player at the coming ball's ideal moment, aiming at the target.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public readonly TestApp app;
        public readonly TutorialManager tutorial;
        /// <summary>
        /// Holds the state entered at each change, not the one left, so the state before the first
        /// change is missing from the list.
        /// </summary>
        public readonly List<TutorialState> states = [];
        /// <summary>
        /// One entry per coach strike, sampled as the ball is hit. The task is the count of tasks
        /// completed so far, so 0 means the first task.
        /// </summary>
        public readonly List<(int task, float p, float power, float aim)> feeds = [];
        public readonly List<Vec3> targetPlacements = [];
        public readonly List<string> events = [];
        /// <summary>
        /// False stops the swings and serves only: instructions are still confirmed and target
        /// placements still recorded during Until and Step.
        /// </summary>
        public bool play = true;

        /// <summary>
        /// The state, sub-task and task listeners go on before the first frame is ticked, which is
        /// how Intro gets recorded as the first state. Properties set in an object initializer,
        /// such as play, take effect after that frame.
        /// </summary>
        public Run(ulong seed = 1, IStorage? storage = null)
        {
            app = new TestApp(GameContent.TutorialScene, storage, seed);
            tutorial = TutorialManager.Instance!;
            tutorial.OnTutorialStateChanged.AddListener((_, to) => states.Add(to));
            tutorial.OnSubTaskComplete.AddListener(() => events.Add("sub"));
            tutorial.OnTaskComplete.AddListener(() => events.Add("task"));
            app.Tick();
            var coach = tutorial.coachPlayer!;
            coach.OnHitBall.AddListener(() =>
                feeds.Add((tutorial.taskCompletedCount, tutorial.feedDifficulty, coach.shotVelMultiplier, coach.shotTargetXPos)));
        }

        public float Now => app.World.Time.time;
        /// <summary>
        /// Looked up again at each use rather than kept, as are the ball and the other scene
        /// objects below.
        /// </summary>
        public UIButton GotIt => Orvo.Essential.Viewport.GetViewport<TutorialInstructionScreen>().gotItButton!;
        public Team Team => tutorial.userTeam!;
        public Court Court => Court.Instance!;
        public float HalfWidth => Court.halfCourt.width / 2f;

        /// <summary>Presses the instruction's button once it shows.</summary>
        public void Confirm()
        {
            app.Until("the instruction's button shows", () => GotIt.sceneObject.activeInHierarchy, 180);
            app.Press(GotIt);
        }

        /// <summary>Plays as the stand-in user until the condition holds.</summary>
        public void Until(string what, Func<bool> done, float seconds)
        {
            // The user is attached for this wait alone. The finally takes it off even when the
            // wait fails, so later plain ticks do not play on.
            app.Driver.BeforeFrame = Act;
            try
            {
                // Seconds become a frame budget: 10 seconds at 1/60 is about 600 frames. The
                // recorded states go into the failure message, since they show how far the
                // tutorial got.
                app.Driver.Until(what, done, (int)(seconds / TestApp.FrameTime), () => $"states {string.Join(", ", states)}");
            }
            finally
            {
                app.Driver.BeforeFrame = null;
            }
        }

        /// <summary>One frame of the stand-in user.</summary>
        public void Step()
        {
            // Called directly because BeforeFrame is null outside Until. A frame in which the user
            // presses the button takes three ticks in all: two for the tap and one here.
            Act();
            app.Tick();
        }

        private void Act()
        {
            // The tap ticks two frames from inside this call. The driver does not call BeforeFrame
            // again during them, so the user cannot re-enter itself, and the code below sees the
            // scene as it is after the tap.
            if (tutorial.tutorialState == TutorialState.Instruction && GotIt.sceneObject.activeInHierarchy)
                app.Press(GotIt);
            var target = tutorial.target!;
            // Records a position only while the target is shown and only when it differs from the
            // last one recorded, so a target standing still for many frames gives one entry.
            if (target.sceneObject.activeSelf && (targetPlacements.Count == 0 || targetPlacements[^1] != target.transform.position))
                targetPlacements.Add(target.transform.position);
            // Serving is tested first because in that step the user's team starts the ball itself,
            // and there is no coach's feed to receive.
            if (play && tutorial.Serving)
                Serve();
            else if (play && Team.mode == TeamMode.Recieving && Court.ball is { } ball)
            {
                // With two tasks completed the volleys are on, and the front player takes them; in
                // the other receiving steps it is the back player.
                var striker = tutorial.taskCompletedCount == 2 ? Team.frontPlayer! : Team.backPlayer!;
                // A swing begun now strikes swingDuration later, so reach is judged at the ball's
                // forecast position for that moment, not where the ball is now.
                Vec3 at = ball.EstimatePositionAtTime(Now + striker.swingDuration);
                Vec3 lunge = Vec3.Zero;
                // Timed as a good player times it: the strike meets the ball at its ideal moment, or at the last
                // moment it is in reach when that comes first.
                bool due = Now + striker.swingDuration >= striker.IdealStrikeTime(ball) - TestApp.FrameTime / 2f;
                // The same forecast for a swing begun one frame later. If the ball is in reach now
                // but not then, waiting would lose it, so the swing starts before the ideal
                // moment.
                Vec3 next = ball.EstimatePositionAtTime(Now + TestApp.FrameTime + striker.swingDuration);
                bool reachable = striker.CanHit(at, ref lunge, out _, out _);
                bool lastChance = reachable && !striker.CanHit(next, ref lunge, out _, out _);
                // The half frame taken off in due picks the frame nearest the ideal moment. With a
                // swing of 0.3 s and an ideal strike at 10.0 s, the swing starts from about 9.692
                // s on, not one frame late.
                if (!striker.swinging && reachable && (due || lastChance))
                {
                    // Mid power lands at the target's depth.
                    striker.shotVelMultiplier = 0.5f;
                    // The target's position is read even in steps that hide it, so those returns
                    // aim at wherever it last stood.
                    striker.shotTargetXPos = target.transform.position.X;
                    striker.StartSwing(true, false, false, false);
                }
            }
        }

        /// <summary>The toss through the controller, and the strike as the toss comes down to its hit height.</summary>
        private void Serve()
        {
            // The same controller call makes both the toss and the strike; the team's mode tells
            // which is due. The toss also waits for Gameplay, so nothing is served while an
            // instruction is up.
            var controller = Team.GetComponent<UserTeamController>()!;
            var server = Team.backPlayer!;
            if (Team.mode == TeamMode.ReadyToServe && tutorial.tutorialState == TutorialState.Gameplay)
                controller.StartSwing(false);
            else if (Team.mode == TeamMode.Serving && !server.swinging && Now >= server.targetTime - server.swingDuration)
            {
                // Power and aim are set before the swing starts, and are the same for every serve,
                // which keeps the five serves alike.
                server.shotVelMultiplier = 0.5f;
                server.shotTargetXPos = -2f;
                controller.StartSwing(false);
            }
        }

        /// <summary>
        /// Deletes the app's own temporary folder. A storage passed in from outside is left alone,
        /// so another run can open it.
        /// </summary>
        public void Dispose() => app.Dispose();
    }

    [Fact]
    public void AUserWhoPlaysEveryBallThroughTheFourStepsCompletesTheTutorialAndItIsStored()
    {
        using var run = new Run();
        var hits = 0;
        var serves = 0;
        run.tutorial.OnHitTarget.AddListener(() => hits++);
        // The back player also hits in the rally steps, so a strike counts only while the tutorial
        // is in its serve step.
        run.Team.backPlayer!.OnHitBall.AddListener(() => serves += run.tutorial.Serving ? 1 : 0);
        bool partnerAtTheVolleys = false;
        run.tutorial.OnTaskComplete.AddListener(() =>
        {
            // The completed count has already gone up when this event is raised, so VolleyStep + 1
            // marks the end of the volley step itself. The scene is checked here because the serve
            // step then takes the partner off again.
            if (run.tutorial.taskCompletedCount == TutorialManager.VolleyStep + 1)
                partnerAtTheVolleys = run.Team.frontPlayer!.sceneObject.activeSelf
                    && run.tutorial.focusTransform == run.Team.frontPlayer.head && !run.tutorial.target!.sceneObject.activeSelf;
        });
        run.Until("the end of the tutorial", () => run.tutorial.tutorialState == TutorialState.Completed, 240f);

        // Four pairs of Instruction and Gameplay, one per step. An extra Instruction would mean
        // that three misses had sent the user back. None comes just before the volleys'
        // instruction.
        Assert.Equal(
            [TutorialState.Intro, TutorialState.Instruction, TutorialState.Gameplay,
             TutorialState.Instruction, TutorialState.Gameplay,
             TutorialState.None, TutorialState.Instruction, TutorialState.Gameplay,
             TutorialState.Instruction, TutorialState.Gameplay,
             TutorialState.Completed],
            run.states);
        // Four sub-tasks and then the task, four times over: the fifth success is the task's, not a sub-task's.
        string[] task = ["sub", "sub", "sub", "sub", "task"];
        Assert.Equal([.. task, .. task, .. task, .. task], run.events);
        // Five successes finish a step, so exactly five target hits and five serves also show that
        // no extra serve was needed.
        Assert.Equal(5, hits);
        Assert.Equal(5, serves);
        Assert.Equal(TutorialManager.StepCount, run.tutorial.taskCompletedCount);
        Assert.True(partnerAtTheVolleys, "the front player joins for the volleys, and the target goes with its step");
        Assert.False(run.Team.frontPlayer!.sceneObject.activeSelf, "the server serves alone");
        // Completing the tutorial sets the stored progress back to zero, so a later start does not
        // resume at a finished step.
        Assert.Equal(0, TutorialProgress.Current.stepsFinished);

        Assert.True(ApplicationManager.applicationData.playerData.tutorialCompleted);
        // Memory alone would not prove the save, so the flag is read back from the file on disk
        // too.
        using var file = JsonDocument.Parse(File.ReadAllText(run.app.SavePath));
        Assert.True(file.RootElement.GetProperty("tutorialCompleted").GetBoolean());
    }

    [Fact]
    public void ATutorialLeftHalfWayResumesAtItsFirstUnfinishedStepAndTheSaveFileKeepsItsMembers()
    {
        // The folder belongs to the test, not to a Run, because it must outlive the first run's
        // Dispose. The finally below removes it.
        string folder = Path.Combine(Path.GetTempPath(), "deuce-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            var storage = new FileStorage(folder, DesktopFileProbe.Instance);
            using (var first = new Run(storage: storage))
                first.Until("two steps finished", () => first.tutorial.taskCompletedCount == TutorialManager.VolleyStep, 120f);

            // The next PLAY: a new run over the same folder.
            using var second = new Run(storage: storage);
            // Already true after the constructor's single frame: the step comes from the stored
            // progress, not from play.
            Assert.Equal(TutorialManager.VolleyStep, second.tutorial.taskCompletedCount);
            Assert.True(second.Team.frontPlayer!.sceneObject.activeSelf, "the volley step's partner is out");
            second.Until("the instruction", () => second.tutorial.tutorialState == TutorialState.Instruction, 10f);
            var panels = Orvo.Essential.Viewport.GetViewport<TutorialInstructionScreen>().taskInstructions;
            Assert.True(panels[TutorialManager.VolleyStep].sceneObject.activeSelf);
            second.Until("the volley step done", () => second.tutorial.taskCompletedCount == TutorialManager.ServeStep, 120f);
            // The second run records from its own start, so one task's events show that the two
            // finished steps were not played again.
            Assert.Equal(["sub", "sub", "sub", "sub", "task"], second.events);

            using var save = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, "playerData.json")));
            // Half-way progress lives in a file of its own, so the player's save keeps its 17
            // top-level members. A member added to that save has to be counted here.
            Assert.Equal(17, save.RootElement.EnumerateObject().Count());
            using var progress = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder, TutorialProgress.FileName)));
            Assert.Equal(TutorialManager.ServeStep, progress.RootElement.GetProperty("stepsFinished").GetInt32());
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheAimGuideShowsDuringTheSwingAndInFlightWhereTheShotThenLandsAndGoesWithItsBounce()
    {
        using var run = new Run();
        var guide = run.app.World.Scenes.FindObjectOfType<AimGuide>()!;
        var striker = run.Team.backPlayer!;
        var swingSpots = new List<Vec3>();
        var flightSpots = new List<Vec3>();
        var bounces = new List<Vec3>();
        // Latest guide positions, overwritten frame by frame and copied into the lists at the
        // strike and at the bounce.
        Vec3? swingSpot = null, flightSpot = null;
        striker.OnHitBall.AddListener(() =>
        {
            // The strike freezes the guide's last swing position. The three lists are later
            // matched by index, which holds as long as each struck ball bounces before the next
            // strike.
            swingSpots.Add(swingSpot!.Value);
            var ball = run.Court.ball!;
            // A fresh flag per strike: the ball goes on bouncing, but the guide promises only the
            // first landing spot.
            bool first = true;
            ball.OnBounce.AddListener(() =>
            {
                if (!first)
                    return;
                first = false;
                bounces.Add(ball.position);
                flightSpots.Add(flightSpot!.Value);
            });
        });
        run.Until("three returns have bounced", () =>
        {
            // The guide as it was drawn in the frame before: during the swing, then in flight.
            if (striker is { swinging: true, hit: true })
                swingSpot = guide.shownAt ?? throw new Xunit.Sdk.XunitException("no guide during a swing that meets the ball");
            else if (run.Team.mode == TeamMode.Sending && run.Court.ball is { bounceCount: 0, hitCount: > 0 } && guide.shownAt is { } f)
                flightSpot = f;
            return bounces.Count >= 3;
        }, 60f);
        // The wait ends as soon as the third bounce is recorded; one more frame lets the guide
        // react to it before it is checked.
        run.Step();
        Assert.Null(guide.shownAt);

        for (int i = 0; i < bounces.Count; i++)
        {
            // Height is left out, since only the spot on the court matters. The guide in flight is
            // held to 0.3, tighter than the 0.5 allowed during the swing.
            var real = new Vec2(bounces[i].X, bounces[i].Z);
            Assert.True(Vec2.Distance(real, new Vec2(swingSpots[i].X, swingSpots[i].Z)) < 0.5f, $"swing guide {swingSpots[i]} vs bounce {bounces[i]}");
            Assert.True(Vec2.Distance(real, new Vec2(flightSpots[i].X, flightSpots[i].Z)) < 0.3f, $"flight guide {flightSpots[i]} vs bounce {bounces[i]}");
        }
    }

    [Fact]
    public void InTheServeStepATossLetFallIsAMissThatLeavesTheServerReadyAndThreeBringTheInstructionBack()
    {
        var storage = new MemoryStorage();
        // Three finished steps written before the app starts make the run open directly at the
        // serve step.
        storage.WriteAtomic(TutorialProgress.FileName, System.Text.Encoding.UTF8.GetBytes("""{ "stepsFinished": 3 }"""));
        using var run = new Run(storage: storage) { play = false };
        Assert.True(run.tutorial.Serving);
        run.Until("the serve's instruction", () => run.tutorial.tutorialState == TutorialState.Instruction, 10f);
        run.Confirm();
        var controller = run.Team.GetComponent<UserTeamController>()!;
        for (int toss = 1; toss <= 3; toss++)
        {
            Assert.Equal(TeamMode.ReadyToServe, run.Team.mode);
            Assert.Equal(CourtPhase.WaitingForServe, run.tutorial.phase);
            // The toss takes effect within the call: the phase is checked next with no frame
            // ticked between.
            controller.StartSwing(false);
            Assert.Equal(CourtPhase.Serving, run.tutorial.phase);
            run.Until("the toss falls", () => run.Team.mode != TeamMode.Serving, 4f);
            // The dropped ball is already gone from the court. The miss count is checked for the
            // first two tosses only, because the third resets it while bringing the instruction
            // back.
            Assert.Null(run.Court.ball);
            if (toss < 3)
                Assert.Equal(toss, run.tutorial.missCount);
        }
        Assert.Equal(TutorialState.Instruction, run.tutorial.tutorialState);
        Assert.Equal(0, run.tutorial.subTaskCompletedCount);
    }

    [Fact]
    public void ABallOutOfPlayFadesAndIsGoneWithinASecond()
    {
        using var run = new Run { play = false };
        Ball? spent = null;
        run.Until("a let ball is forgotten by the court", () =>
        {
            // Remembers a ball that has bounced twice. The wait ends once the court no longer
            // holds that same ball, which is when the fade is timed from.
            if (run.Court.ball is { } live && live.bounceCount >= 2)
                spent = live;
            return spent is not null && run.Court.ball != spent;
        }, 60f);
        float forgotten = run.Now;
        Assert.NotNull(spent!.GetComponent<SpentBall>());
        var felt = spent.defaultMesh!.GetComponent<Deuce.Engine.Rendering.MeshRenderer>()!;
        Assert.True(felt.sharedMaterial!.transparent, "it fades in its own blended copy of the material");

        var opacities = new List<float>();
        while (spent.IsAlive())
        {
            // This also bounds the loop: a ball that never went away would fail here instead of
            // ticking forever.
            Assert.True(run.Now - forgotten < 1f, "gone within a second");
            opacities.Add(felt.sharedMaterial.color.a);
            run.Step();
        }
        // Comparing the list with itself sorted from high to low proves that the opacity never
        // rises; equal neighbours are allowed.
        Assert.True(opacities[^1] < 0.2f && opacities.SequenceEqual(opacities.OrderByDescending(a => a)));
        // The live balls keep the shared, opaque material.
        Assert.False(run.Court.ball is { } next && next.defaultMesh!.GetComponent<Deuce.Engine.Rendering.MeshRenderer>()!.sharedMaterial!.transparent);
    }

    [Fact]
    public void FeedsStartEasyInEveryTaskAndHardenWithEachSuccess()
    {
        using var run = new Run();
        run.Until("the end of the tutorial", () => run.tutorial.tutorialState == TutorialState.Completed, 240f);

        float[] rising = [0.2f, 0.45f, 0.7f, 0.95f, 1f];
        // The user serves in the last step, so the coach must not have fed a ball there.
        Assert.DoesNotContain(run.feeds, f => f.task == TutorialManager.ServeStep);
        for (int t = 0; t < 3; t++)
        {
            var feeds = run.feeds.Where(f => f.task == t).ToList();
            // Difficulty starts at 0.2 and gains 0.25 per success, capped at 1: the fifth would be
            // 1.2. Exactly five feeds per task also means that no ball was missed.
            Assert.Equal(rising, feeds.Select(f => f.p), (a, b) => MathF.Abs(a - b) < Tolerance);
            foreach (var (_, p, power, aim) in feeds)
            {
                // The power ceiling grows with difficulty: 0.6 at 0.2, and 1 at 1.
                Assert.InRange(power, 0f, 0.5f + 0.5f * p);
                Assert.InRange(aim, -run.HalfWidth, run.HalfWidth);
                // The first task also narrows the aim: within 0.18 of the half width on the first
                // feed, widening to 0.9 on the fifth.
                if (t == 0)
                    Assert.InRange(MathF.Abs(aim), 0f, 0.9f * p * run.HalfWidth + Tolerance);
            }
        }
    }

    [Fact]
    public void TargetsGoLeftThenRightThenCentreSpreadingWiderAsTheTaskGoesOn()
    {
        using var run = new Run();
        run.Until("the volley task", () => run.tutorial.taskCompletedCount == 2, 120f);

        // Expected positions are fractions of the half court's width, so they follow the court if
        // its size changes.
        float w = run.Court.halfCourt.width;
        // One placement when the task starts and one after each hit but the last.
        float[] xs = [-0.15f * w, 0.275f * w, 0f, -0.5f * w, 0.5f * w];
        // Comparing the whole list also proves that the first task showed no target, since its
        // placement would have been recorded too.
        Assert.Equal(xs, run.targetPlacements.Select(p => p.X), (a, b) => MathF.Abs(a - b) < Tolerance);
        float depth = Court.GetCourtRectPosition(run.Court.halfCourt, new Vec2(0.5f, 0.4f), false, true).Z;
        Assert.All(run.targetPlacements, p => Assert.Equal(depth, p.Z, Tolerance));
    }

    [Fact]
    public void ThreeUnreturnedBallsBringTheInstructionBackAndTheCoachWaitsForTheConfirmation()
    {
        using var run = new Run { play = false };
        var tosses = 0;
        run.tutorial.coachPlayer!.OnServeToss.AddListener(() => tosses++);
        run.Until("the first instruction", () => run.tutorial.tutorialState == TutorialState.Instruction, 5f);
        run.Confirm();
        // The confirming tap has taken two frames, so the state has left Instruction by now;
        // otherwise this wait would end at once with no ball fed.
        run.Until("the instruction again", () => run.tutorial.tutorialState == TutorialState.Instruction, 30f);

        Assert.Equal(3, tosses);
        // The third miss starts the count afresh, so the user gets three new chances after
        // confirming again.
        Assert.Equal(0, run.tutorial.missCount);
        Assert.Equal(0, run.tutorial.subTaskCompletedCount);
        // Nobody confirms: no fourth ball.
        run.app.Tick(60 * 10);
        Assert.Equal(3, tosses);
        Assert.Equal(TutorialState.Instruction, run.tutorial.tutorialState);

        run.Confirm();
        run.Until("the next feed", () => tosses == 4, 2f);
    }

    [Theory]
    // Misses and successes in order ('m', 's'), the miss count and whether the instruction came back at the end.
    [InlineData("mm", 2, false)]
    [InlineData("mmm", 0, true)]
    [InlineData("mmsmm", 2, false)]
    [InlineData("mmsmmm", 0, true)]
    public void OnlyThreeMissesWithoutASuccessBetweenThemBringTheInstructionBack(string sequence, int misses, bool instruction)
    {
        using var run = new Run { play = false };
        run.Until("the first instruction", () => run.tutorial.tutorialState == TutorialState.Instruction, 5f);
        // Starts play by a direct call, not through the button, and no frame is ticked afterwards,
        // so no real feed can add a miss of its own.
        run.tutorial.StartGameplay();
        var comeBacks = 0;
        // Attached after the first instruction has appeared, so only returns to it are counted.
        run.tutorial.OnTutorialStateChanged.AddListener((_, to) => comeBacks += to == TutorialState.Instruction ? 1 : 0);

        foreach (char c in sequence)
        {
            if (c == 'm')
                run.tutorial.Miss();
            else
                run.tutorial.SubTaskComplete();
        }

        // For "mmsmm" the count runs 1, 2, 0, 1, 2: the success clears it. In "mmsmmm" the last
        // miss makes three, which brings the instruction back and leaves 0.
        Assert.Equal(misses, run.tutorial.missCount);
        Assert.Equal(instruction ? 1 : 0, comeBacks);
    }

    [Theory]
    [InlineData(-0.001f, true)]
    [InlineData(0f, false)]
    [InlineData(0.5f, false)]
    public void InTheTargetTaskAFirstBounceHitsOnlyCloserThanTheRadius(float beyondRadius, bool hit)
    {
        using var run = new Run { play = false };
        run.Until("the first instruction", () => run.tutorial.tutorialState == TutorialState.Instruction, 5f);
        var tutorial = run.tutorial;
        // One completed task puts the tutorial at the target step without playing the first.
        tutorial.taskCompletedCount = 1;
        tutorial.StartGameplay();
        run.app.Tick(60);
        var target = tutorial.target!;
        Assert.True(target.sceneObject.activeSelf, "the target task shows its target");
        var hits = 0;
        tutorial.OnHitTarget.AddListener(() => hits++);
        // Where the distances are exact in floats.
        target.transform.position = new Vec3(0f, 0f, 8f);

        // A user's shot, high over the court, at its first bounce beside the target.
        var court = run.Court;
        court.InstantiateNewBall();
        var ball = court.ball!;
        Vec3 t = target.transform.position;
        // Only distance along the ground can matter: at 1.5 high, a ball 0.001 inside the radius
        // would be out of range if height counted. At exactly the radius it is a miss.
        ball.rb!.position = new Vec3(t.X, 1.5f, t.Z + tutorial.targetRadius + beyondRadius);
        // Subscribing has to follow the creation of the ball, and Sending marks the shot as the
        // user's. The bounce is then raised by hand, with no physics frame to move the ball.
        tutorial.SubscribeToBall();
        run.Team.mode = TeamMode.Sending;
        ball.OnBounce.Raise();

        Assert.Equal(hit ? 1 : 0, hits);
        Assert.Equal(hit ? 0 : 1, tutorial.missCount);
        // Only the first bounce counts.
        ball.OnBounce.Raise();
        Assert.Equal(hit ? 1 : 0, hits);
        Assert.Equal(hit ? 0 : 1, tutorial.missCount);
    }

    [Fact]
    public void AReturnThatNeverTouchesTheCourtGetsTheNextFeedFourSecondsAfterTheStrike()
    {
        using var run = new Run();
        var tosses = new List<float>();
        run.tutorial.coachPlayer!.OnServeToss.AddListener(() => tosses.Add(run.Now));
        var strikes = new List<float>();
        run.Team.OnHitBall.AddListener(() =>
        {
            // Only the first return is frozen. Being kinematic, it no longer falls, so no bounce
            // can end the rally and only the timeout is left to do so.
            strikes.Add(run.Now);
            // The return hangs where it was struck and never comes down.
            if (strikes.Count == 1 && run.Court.ball is { } ball)
            {
                ball.rb!.velocity = Vec3.Zero;
                ball.rb.isKinematic = true;
            }
        });
        run.Until("a return", () => strikes.Count == 1, 10f);
        // Stops the user so that the second feed is not returned and cannot add a success to the
        // counts below.
        run.play = false;
        run.Until("the next feed", () => tosses.Count == 2, 6f);

        // The feed's own half-second wait follows the four seconds.
        Assert.Equal(strikes[0] + 4f + 0.5f, tosses[1], 0.05f);
        // In the first step the strike itself earns the success, so a ball that never lands still
        // counts and is not a miss.
        Assert.Equal(1, run.tutorial.subTaskCompletedCount);
        Assert.Equal(0, run.tutorial.missCount);
    }
}
