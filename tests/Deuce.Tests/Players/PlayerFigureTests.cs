/*
 * Tests the player's animated figure without a display: its parts and materials, its poses when
 * running, hitting, serving and lunging, its shadow, its allocations, and the fever splash. The
 * nested Figures type instantiates players in a World, and its helpers set Animator parameters
 * that show in the bones only after Tick advances the world. Results are read from bone
 * transforms, often in the body's own frame through InBody, or from mesh vertices through Extent.
 * Where a test compares with a rest pose, it ticks first so that the pose has settled before it is
 * recorded.
 */
using Deuce.Engine.Animation;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

public class PlayerFigureTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A headless world holding player figures built from the template, ticked at a fixed frame time.</summary>
    private sealed class Figures
    {
        /// <summary>
        /// Template and players are created inside the World.Construct() scope, which is closed
        /// again before any test ticks. The figures stand 3 m apart along x, the first at the
        /// origin, so its world heights are also heights above its feet.
        /// </summary>
        public Figures(int count = 1)
        {
            World = new World(1);
            Players = new Player[count];
            using (World.Construct())
            {
                var template = PlayerTemplate.Create();
                for (int i = 0; i < count; i++)
                {
                    Players[i] = World.Instantiate(template);
                    Players[i].transform.position = new Vec3(i * 3f, 0, 0);
                }
            }
        }

        public World World { get; }

        public Player[] Players { get; }

        public Player Player => Players[0];

        public Animator Anim => Player.anim!;

        /// <summary>
        /// Throws if the template gave the player no PlayerFigureAnimator or no figure, so a test
        /// that gets past this has a built figure.
        /// </summary>
        public PlayerFigure Figure => Player.GetComponent<PlayerFigureAnimator>()!.figure!;

        /// <summary>
        /// Each call wraps the same World in a new driver, so simulated time carries on from the
        /// previous call.
        /// </summary>
        public void Tick(int frames = 1) => new TestDriver(World, Frame).Tick(frames);

        public void Run(float moveSpeed)
        {
            Anim.SetBool(PlayerFigureAnimator.MovingParameter, true);
            Anim.SetFloat(PlayerFigureAnimator.MoveSpeedParameter, moveSpeed);
        }

        public void Stop() => Anim.SetBool(PlayerFigureAnimator.MovingParameter, false);

        /// <summary>
        /// Forehand and trigger must both be set before the next Tick, because the hit takes its
        /// side from the flag when the animator acts on the trigger.
        /// </summary>
        public void Swing(bool forehand)
        {
            Anim.SetBool(PlayerFigureAnimator.ForehandParameter, forehand);
            Anim.SetTrigger(PlayerFigureAnimator.HitTrigger);
        }

        /// <summary>A point in the body's own frame: x to its right, y up from the feet, z ahead.</summary>
        public Vec3 InBody(Transform bone) => Player.transform.InverseTransformPoint(bone.position);
    }

    /// <summary>
    /// Inactive objects are included, so a caller that wants only what is drawn has to filter the
    /// list, as Visible does.
    /// </summary>
    private static List<MeshRenderer> Renderers(Component root)
    {
        var all = new List<MeshRenderer>();
        root.sceneObject.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    /// <summary>Lowest and highest world y of the vertices of the given renderers.</summary>
    private static (float Min, float Max) Extent(IEnumerable<MeshRenderer> renderers)
    {
        // Starting from the infinities lets the first vertex set both ends; with no vertices at
        // all the result stays (+infinity, -infinity).
        float min = float.PositiveInfinity, max = float.NegativeInfinity;
        foreach (var r in renderers)
        {
            // The vertices are moved by each renderer's current world matrix, so the extent
            // follows the pose left by the last tick, not the mesh's own bounds.
            var m = r.transform.localToWorldMatrix;
            foreach (var v in r.mesh!.vertices)
            {
                float y = Vec3.Transform(v, m).Y;
                min = MathF.Min(min, y);
                max = MathF.Max(max, y);
            }
        }
        return (min, max);
    }

    /// <summary>
    /// Disabled renderers are dropped so that the body not in use does not count, and the shadow is
    /// dropped because it is no part of the body's height.
    /// </summary>
    private static IEnumerable<MeshRenderer> Visible(PlayerFigure figure) =>
        Renderers(figure.root).Where(r => r.enabled && r.transform != figure.shadow);

    /// <summary>
    /// Soles live among the trim and are found by the word "sole" in their object name, so renaming
    /// them would take them out of the ground checks.
    /// </summary>
    private static IEnumerable<MeshRenderer> Feet(FigureBody body) =>
        body.shoes.Concat(body.trim.Where(r => r.sceneObject.name.Contains("sole")));

    [Fact]
    public void TheTemplateGivesThePlayerItsBonesSoundsAndSkills()
    {
        var figures = new Figures();
        var player = figures.Player;
        var figure = figures.Figure;

        Assert.Same(player.GetComponent<Animator>(), player.anim);
        Assert.Same(figure.head, player.head);
        Assert.Same(figure.head, figure.headModel.parent);
        Assert.True(player.racket!.IsChildOf(figure.handRight));
        Assert.True(player.swingTrail!.transform.IsChildOf(player.racket));
        Assert.False(player.swingTrail.emitting);
        Assert.NotNull(player.feverSplash);

        var sources = new[] { player.swingAudioSource, player.hitAudioSource, player.stepAudioSource };
        Assert.All(sources, Assert.NotNull);
        // Three distinct sources mean that swing, hit and step sounds each have their own.
        Assert.Equal(3, sources.Distinct().Count());
        Assert.All(new[] { player.swingClip, player.tossClip, player.hitClip, player.stepClip }, Assert.NotNull);

        var defaults = new PlayerSkillData();
        // The best skills must equal the defaults and the worst must be strictly lower, field by
        // field. The list is written by hand, so a new skill is checked only once it is added
        // here.
        Func<PlayerSkillData, float>[] fields =
        [
            s => s.acceleration, s => s.maxSpeed, s => s.maxDiveFactor, s => s.maxRacketLerpDist,
            s => s.minShotXZSpeed, s => s.maxShotXZSpeed, s => s.maxShotTopSpin, s => s.serveMultiplier,
        ];
        foreach (var field in fields)
        {
            Assert.Equal(field(defaults), field(player.bestSkills));
            Assert.True(field(player.worstSkills) < field(player.bestSkills), "the worst skills are below the best in every field");
        }
    }

    [Fact]
    public void EveryPartHasItsOwnMaterialSoFiguresAreColouredApart()
    {
        var figures = new Figures(count: 2);
        var all = figures.Players.SelectMany(p => Renderers(p)).ToList();
        // As many distinct shared materials as renderers means that no two renderers share one,
        // within a figure or between the two.
        Assert.Equal(all.Count, all.Select(r => r.sharedMaterial).Distinct().Count());

        var a = figures.Players[0].GetComponent<PlayerFigureAnimator>()!.figure!;
        var b = figures.Players[1].GetComponent<PlayerFigureAnimator>()!.figure!;
        // Taken before the first figure is painted, so that a colour leaking into the second
        // figure would show as a difference.
        var before = b.maleBody.skin[0].material!.color;
        PlayerFigure.Paint(a.maleBody.skin, Color.Red);
        PlayerFigure.Paint(a.racketFrame, Color.Blue);
        Assert.All(a.maleBody.skin, r => Assert.Equal(Color.Red, r.material!.color));
        Assert.Equal(before, b.maleBody.skin[0].material!.color);
        // Painting the frame must leave the accent alone, since the two are coloured separately.
        Assert.All(a.racketAccent, r => Assert.NotEqual(Color.Blue, r.material!.color));
        Assert.NotEmpty(a.racketFrame);
        Assert.NotEmpty(a.racketAccent);
        Assert.NotEmpty(a.hair);
        Assert.NotEmpty(a.headSkin);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFigureStandsAbout1point8MetresOnItsFeetFacingAhead(bool female)
    {
        var figures = new Figures();
        var figure = figures.Figure;
        // One body is shown and the other hidden, so the height is measured on a single body in
        // either case.
        figure.maleBody.SetVisible(!female);
        figure.femaleBody.SetVisible(female);
        figures.Tick(30);

        var (min, max) = Extent(Visible(figure));
        Assert.InRange(max, 1.75f, 1.85f);
        Assert.InRange(min, -0.01f, 0.01f);
        Assert.Equal(female, figure.femaleBody.visible);
        Assert.NotEqual(female, figure.maleBody.visible);

        var nose = figure.headSkin.Single(r => r.sceneObject.name == "Nose").transform.position;
        Assert.True(nose.Z > figure.head.position.Z + 0.05f, "the face looks along +z");
        Assert.True(figures.InBody(figure.handRight).X > 0.15f, "the racket hand is on the right, +x");
    }

    [Fact]
    public void RunningSwingsTheLegsInTurnWithAFootOnTheGroundAndStopsWhenStill()
    {
        var figures = new Figures();
        var figure = figures.Figure;
        figures.Run(0.8f);
        // A third of a second lets the figure get from standing into its stride before anything is
        // measured.
        figures.Tick(20);

        float rightMin = float.MaxValue, rightMax = float.MinValue;
        float lowestFootMin = float.MaxValue, lowestFootMax = float.MinValue;
        // Furthest forward the right foot gets in frames where the left is more than 0.2 m ahead.
        // Staying under 0.1 m shows that the legs alternate instead of moving together.
        float rightAheadWhenLeftAhead = float.MinValue;
        for (int i = 0; i < 90; i++)
        {
            figures.Tick();
            float right = figures.InBody(figure.footRight).Z, left = figures.InBody(figure.footLeft).Z;
            rightMin = MathF.Min(rightMin, right);
            rightMax = MathF.Max(rightMax, right);
            if (left > 0.2f)
                rightAheadWhenLeftAhead = MathF.Max(rightAheadWhenLeftAhead, right);
            // This is the lower of the two feet in this frame. If its maximum over all frames is
            // under 0.03 m, there was no frame with both feet higher than that, and its minimum
            // limits how far a foot sinks.
            float lowest = Extent(Feet(figure.maleBody)).Min;
            lowestFootMin = MathF.Min(lowestFootMin, lowest);
            lowestFootMax = MathF.Max(lowestFootMax, lowest);
        }
        Assert.True(rightMax - rightMin > 0.5f, $"the right foot swings {rightMax - rightMin} m");
        Assert.True(rightAheadWhenLeftAhead < 0.1f, "the feet pass each other: one is ahead while the other is back");
        Assert.True(lowestFootMax < 0.03f && lowestFootMin > -0.04f, $"in every frame a foot is on the ground: {lowestFootMin}..{lowestFootMax}");

        figures.Stop();
        figures.Tick(40);
        // After 40 frames to stop, the thigh may turn by less than 0.1 degrees in 20 more, which
        // tells rest from a slow drift.
        var settled = figure.upperLegRight.localRotation;
        figures.Tick(20);
        Assert.True(QuatMath.Angle(settled, figure.upperLegRight.localRotation) < 0.1f, "the legs come to rest");
    }

    [Fact]
    public void TheStrideRateFollowsTheMoveSpeed()
    {
        // Builds a fresh figure for each speed, so that one run's phase cannot affect the next,
        // and counts strides over 180 frames, or 3 s.
        int Strides(float moveSpeed)
        {
            var figures = new Figures();
            figures.Run(moveSpeed);
            figures.Tick(20);
            int crossings = 0;
            bool ahead = figures.InBody(figures.Figure.footRight).Z > 0;
            for (int i = 0; i < 180; i++)
            {
                figures.Tick();
                bool now = figures.InBody(figures.Figure.footRight).Z > 0;
                // Only a move from behind the body to ahead of it counts, which happens once per
                // full cycle: behind, ahead, ahead, behind, ahead gives two.
                if (now && !ahead)
                    crossings++;
                ahead = now;
            }
            return crossings;
        }

        int slow = Strides(0.2f), fast = Strides(1f);
        Assert.True(slow >= 2, $"{slow} strides in 3 s at a jog");
        Assert.True(fast > slow + 1, $"{fast} strides at full speed against {slow} at a jog");
    }

    /// <summary>
    /// The range is the hand's x in the body's frame near the strike: 0.3 to 1 m out on the right
    /// for a forehand, and across the body at -1 to -0.1 m for a backhand.
    /// </summary>
    [Theory]
    [InlineData(true, 0.3f, 1f)]
    [InlineData(false, -1f, -0.1f)]
    public void AHitSwingsTheRacketArmToItsSideAndBackToRest(bool forehand, float minX, float maxX)
    {
        var figures = new Figures();
        var figure = figures.Figure;
        figures.Tick(30);
        var restArm = figure.upperArmRight.localRotation;
        var restHand = figures.InBody(figure.handRight);

        figures.Swing(forehand);
        // Nine frames are 0.15 s, close to the strike. By then the animator must have consumed the
        // trigger, or the hit could play again.
        figures.Tick(9);
        Assert.False(figures.Anim.IsTriggerSet(PlayerFigureAnimator.HitTrigger));
        var atStrike = figures.InBody(figure.handRight);
        Assert.True(atStrike.X >= minX && atStrike.X <= maxX,
            $"near the strike the racket hand is out on the {(forehand ? "right" : "left")}: {atStrike}");
        Assert.True(QuatMath.Angle(restArm, figure.upperArmRight.localRotation) > 30f);

        // The largest distance over the next second is kept, so the test need not know in which
        // frame the follow-through peaks.
        float furthest = 0f;
        for (int i = 0; i < 60; i++)
        {
            figures.Tick();
            furthest = MathF.Max(furthest, Vec3.Distance(restHand, figures.InBody(figure.handRight)));
        }
        Assert.True(furthest > 0.3f, "the follow-through carries the hand on");
        Assert.True(QuatMath.Angle(restArm, figure.upperArmRight.localRotation) < 1f, "back at rest a second after the hit");
        Assert.True(Vec3.Distance(restHand, figures.InBody(figure.handRight)) < 0.01f);
    }

    [Fact]
    public void TheTossRaisesTheLeftArmAndTheServeSwingsOverhead()
    {
        var figures = new Figures();
        var figure = figures.Figure;
        figures.Tick(30);
        // The top of the hair at rest is the mark that the tossing hand, and later the racket
        // hand, must pass.
        float headTop = Extent(figure.hair).Max;

        figures.Anim.SetBool(PlayerFigureAnimator.StartServeParameter, true);
        figures.Tick(40);
        Assert.True(figures.InBody(figure.handLeft).Y > headTop, "the tossing hand is above the head");

        // The swing clears the toss pose and triggers the hit in one go, as the player does.
        figures.Anim.SetBool(PlayerFigureAnimator.StartServeParameter, false);
        figures.Swing(forehand: true);
        // The highest point within 15 frames (0.25 s) is kept, because the moment of greatest
        // reach is not fixed here.
        float highest = 0f;
        for (int i = 0; i < 15; i++)
        {
            figures.Tick();
            highest = MathF.Max(highest, figures.InBody(figure.handRight).Y);
        }
        Assert.True(highest > headTop, $"the racket hand reaches {highest} m, over the head at {headTop} m");
        figures.Tick(60);
        Assert.True(figures.InBody(figure.handLeft).Y < 1.3f, "both arms come back down");
    }

    [Fact]
    public void ALeaningBodyLungesWithItsFeetFlatOnTheGround()
    {
        var figures = new Figures();
        var figure = figures.Figure;
        figures.Tick(20);
        // The standing knee is recorded first, both to show that the lunge bends it and that it
        // straightens again afterwards.
        var standingKnee = figure.lowerLegRight.localRotation;

        figures.Player.transform.rotation = QuatMath.Euler(35f, 60f, 0);
        figures.Tick(30);
        // Neither foot may sink more than 3 cm, but only the leading right foot, picked out below
        // by its parent bone, has to be down; the trailing one may lift.
        var feet = Extent(Feet(figure.maleBody));
        Assert.True(feet.Min > -0.03f, $"no foot sinks into the court: {feet.Min}");
        var lead = Extent(figure.maleBody.shoes.Where(r => r.transform.IsChildOf(figure.footRight)));
        Assert.True(lead.Min < 0.03f, $"the leading foot stands on the court: {lead.Min}");
        Assert.True(QuatMath.Angle(standingKnee, figure.lowerLegRight.localRotation) > 15f, "the leading knee bends");

        figures.Player.transform.rotation = Quat.Identity;
        figures.Tick(40);
        Assert.True(QuatMath.Angle(standingKnee, figure.lowerLegRight.localRotation) < 1f, "upright again, the legs stand");
    }

    [Fact]
    public void TheShadowStaysOnTheGroundAndShrinksInTheAir()
    {
        var figures = new Figures();
        var figure = figures.Figure;
        figures.Tick(5);
        // World scale rather than local scale, so that any scaling by parents is included in the
        // comparison.
        float groundScale = figure.shadow.lossyScale.X;

        // The player is raised 0.8 m and tilted 30 degrees; the shadow must cancel both to stay
        // flat just above y = 0, and must shrink by more than a fifth.
        figures.Player.transform.SetPositionAndRotation(new Vec3(2f, 0.8f, 1f), QuatMath.Euler(30f, 0, 0));
        figures.Tick(5);
        Assert.InRange(figure.shadow.position.Y, 0.005f, 0.02f);
        Assert.True(QuatMath.Angle(Vec3.UnitY, figure.shadow.up) < 0.1f, "the shadow lies flat");
        Assert.True(figure.shadow.lossyScale.X < groundScale * 0.8f);
    }

    [Fact]
    public void AWarmedUpFigureAllocatesNothingPerFrame()
    {
        var figures = new Figures(count: 2);
        // Drives the parameters with different periods so that running, turning, serving, hitting
        // and leaning overlap in many ways. Together they repeat only after 1800 frames, so no
        // combination cycle ends within the 180 played.
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                foreach (var player in figures.Players)
                {
                    var anim = player.anim!;
                    anim.SetBool(PlayerFigureAnimator.MovingParameter, i % 50 < 30);
                    anim.SetFloat(PlayerFigureAnimator.MoveSpeedParameter, 0.7f);
                    anim.SetBool(PlayerFigureAnimator.MoveRightParameter, i % 40 < 20);
                    anim.SetBool(PlayerFigureAnimator.StartServeParameter, i % 90 < 20);
                    anim.SetBool(PlayerFigureAnimator.ForehandParameter, i % 60 < 30);
                    // Fires on frames 0, 30, 60 and so on, which makes six hits in a run of 180
                    // frames.
                    if (i % 30 == 0)
                        anim.SetTrigger(PlayerFigureAnimator.HitTrigger);
                    player.transform.rotation = QuatMath.Euler(i % 45 < 15 ? 30f : 0f, 0, 0);
                }
                // The world is ticked directly because Figures.Tick creates a new driver on each
                // call, which would itself count as an allocation.
                figures.World.Tick(Frame);
            }
        }

        // The warm-up plays the same 180 frames as the measured run, so first-time work on those
        // paths is done before counting starts.
        Play(180);
        Assert.Equal(0, SteadyAllocation.Bytes(() => Play(180)));
    }

    [Fact]
    public void TheFeverSplashBurstsBrieflyAndRemovesItself()
    {
        var world = new World(1);
        Transform splash;
        using (world.Construct())
            splash = world.Instantiate(FeverSplashTemplate.Create(), new Vec3(1f, 1.5f, 2f), Quat.Identity);
        var emitter = splash.sceneObject.GetComponent<ParticleEmitter>()!;
        Assert.True(emitter.emitting);

        world.Tick(Frame);
        world.Tick(Frame);
        world.Tick(Frame);
        world.Tick(Frame);
        Assert.False(emitter.emitting, "a burst, not a stream");
        // Up to 59 frames (0.98 s) after the start the splash must still exist, and by 69 frames
        // (1.15 s) it must be gone. The loop leaves early on destruction so that the assertion
        // below reports it.
        for (int i = 0; i < 55 && !splash.sceneObject.IsDestroyed; i++)
            world.Tick(Frame);
        Assert.False(splash.sceneObject.IsDestroyed, "the sparks live out");
        for (int i = 0; i < 10; i++)
            world.Tick(Frame);
        Assert.True(splash.sceneObject.IsDestroyed);
    }
}
