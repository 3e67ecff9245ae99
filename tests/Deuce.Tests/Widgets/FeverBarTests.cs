/*
 * Checks that a progress bar follows a team's fever: where its fill ends, how its glow fades and
 * when it pops. Rig supplies a stage, a team and a bar bound to that team; the tests change the
 * team, run frames and read the bar, which glides towards its target instead of jumping. The last
 * test does without Rig and passes no team, so the bar has to find one in the scene that was
 * loaded.
 */
using Deuce.Engine.UI;

public class FeverBarTests
{
    private const float TrackWidth = 800f;

    /// <summary>
    /// Owns the stage, so disposing the rig disposes the stage. The team is made before the bar
    /// because the factory takes it as an argument.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly WidgetStage stage = new();
        public readonly Team team;
        public readonly UIProgressBar bar;

        public Rig()
        {
            using (stage.World.Construct())
                team = new SceneObject("Team").AddComponent<Team>();
            bar = WidgetFactory.CreateProgressBar(stage.Root, Vec2.Zero, new Vec2(TrackWidth, 56), team);
        }

        /// <summary>Where the fill ends, from the track's centre.</summary>
        public float FillEnd => bar.fill!.rectTransform.anchoredPosition.X;

        public void Dispose() => stage.Dispose();
    }

    /// <summary>
    /// The end is (amount − 0.5) × 800 with the amount held between 0 and 1: 0.25 gives −200, and
    /// 1.7 gives 400 just as 1 does.
    /// </summary>
    [Theory]
    [InlineData(0f, -400f)]
    [InlineData(0.25f, -200f)]
    [InlineData(1f, 400f)]
    [InlineData(1.7f, 400f)]
    [InlineData(-0.5f, -400f)]
    public void TheFillGlidesToTheMeterAndNeverLeavesItsTrack(float amount, float end)
    {
        using var rig = new Rig();
        rig.team.feverAmount = amount;
        for (int i = 0; i < 120; i++)
        {
            rig.stage.Tick();
            // Checked on each frame, since a glide that overshot and came back would pass a check
            // of the final position alone.
            Assert.InRange(rig.FillEnd, -TrackWidth / 2, TrackWidth / 2);
        }
        Assert.Equal(end, rig.FillEnd, 0.5f);
    }

    [Fact]
    public void FeverFillsTheBarAndFadesTheGlowInOverAboutAFifthOfASecondAndBackOut()
    {
        using var rig = new Rig();
        rig.stage.Tick();
        Assert.Equal(0f, rig.bar.glowGroups[0].alpha);

        rig.team.SetFeverActive(true);
        // Twelve frames are 0.2 s, the smoothing time; the 48 that follow complete a full second,
        // by which the glide has practically arrived.
        rig.stage.Tick(12);
        // A critically damped glide covers about 60 % of the way in its smoothing time.
        Assert.InRange(rig.bar.glowAlpha, 0.45f, 0.75f);
        rig.stage.Tick(48);
        Assert.True(rig.bar.glowAlpha > 0.99f);
        // The test never sets the meter itself, so the full bar comes from switching fever on, and
        // the empty one further down from switching it off.
        Assert.Equal(400f, rig.FillEnd, 1f);
        Assert.All(rig.bar.glowGroups, g => Assert.Equal(rig.bar.glowAlpha, g.alpha));
        Assert.Equal(2, rig.bar.glowGroups.Count);

        rig.team.SetFeverActive(false);
        rig.stage.Tick(60);
        Assert.True(rig.bar.glowAlpha < 0.01f);
        Assert.Equal(-400f, rig.FillEnd, 1f);
    }

    [Fact]
    public void TheTeamsFeverSwitchesAndHitsPopTheBar()
    {
        using var rig = new Rig();
        var anim = rig.bar.anim!;
        rig.stage.Tick();
        foreach (var raise in new Action[] { rig.team.OnHitBall.Raise, () => rig.team.SetFeverActive(true) })
        {
            raise();
            // Read before the next frame, while the trigger is still pending.
            Assert.True(anim.IsTriggerSet(UiPopAnimation.UpdateTrigger));
            rig.stage.Tick();
            Assert.True(rig.bar.transform.localScale.Y > 1f);
            // Lets the pop finish, so the second event is judged from the resting scale.
            rig.stage.Tick(30);
            Assert.Equal(1f, rig.bar.transform.localScale.Y);
        }
    }

    [Theory]
    [InlineData(GameContent.MenuScene)]
    [InlineData(GameContent.MatchScene)]
    [InlineData(GameContent.TutorialScene)]
    public void ABarBindsItselfToTheScenesUserTeamWhenThereIsOne(int scene)
    {
        using var stage = new WidgetStage(scene);
        var bar = WidgetFactory.CreateProgressBar(stage.Root, Vec2.Zero);
        // Taken before the first frame, so the menu case can show that an unbound bar never moves
        // its fill.
        float before = bar.fill!.rectTransform.anchoredPosition.X;
        stage.Tick();

        // The match and the tutorial keep their user team in different owners; the menu has none,
        // so the bar must stay unbound there.
        var expected = scene switch
        {
            GameContent.MatchScene => GameManager.Instance!.userTeam,
            GameContent.TutorialScene => Court.Instance!.userTeam,
            _ => null,
        };
        Assert.Same(expected, bar.team);
        if (expected is not null)
            return;
        // Unbound, it does nothing.
        stage.Tick(10);
        Assert.Equal(before, bar.fill.rectTransform.anchoredPosition.X);
        Assert.Equal(0f, bar.glowGroups[0].alpha);
    }
}
