/*
 * Checks the geometry of the court and the objects that the match scene sets up around it. The
 * first tests use static Court methods that map between a rectangle's own coordinates and the
 * ground, with each rectangle given for one corner of the court and mirrored by flags for the
 * others. The later tests load the match scene in a TestApp and inspect Court.Instance, its ball
 * and its tagged objects.
 */
using Deuce.Engine.Math;

public class CourtTests
{
    private static readonly FloatRect Half = CourtDimensions.HalfCourt;
    private static readonly FloatRect Service = CourtDimensions.ServiceCourt;

    /// <summary>
    /// A point from 0 to 1 is spread over the rectangle, and each flip negates one axis. The half
    /// court reaches from z = -11.885 to the net at 0, so y = 0 gives -11.885, or 11.885 with
    /// flipY. The service box covers x from -4.115 to 0, so its middle is at -2.0575, or 2.0575
    /// with flipX.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float, float> Positions => new()
    {
        // rect, p.x, p.y, flipX, flipY, expected x, expected z
        { "half", 0.5f, 0f, false, false, 0f, -11.885f },
        { "half", 0.5f, 0f, false, true, 0f, 11.885f },
        { "half", 0f, 1f, false, false, -5.485f, 0f },
        { "half", 0f, 0f, true, true, 5.485f, 11.885f },
        { "service", 0.5f, 0.5f, true, false, 4.115f / 2, -6.40f / 2 },
        { "service", 0.5f, 0.5f, false, true, -4.115f / 2, 6.40f / 2 },
    };

    [Theory]
    [MemberData(nameof(Positions))]
    public void CourtPositionsMirrorWithTheirRectangle(string rect, float px, float py, bool flipX, bool flipY, float x, float z)
    {
        var r = rect == "half" ? Half : Service;
        var p = Court.GetCourtRectPosition(r, new Vec2(px, py), flipX, flipY);
        Assert.Equal(x, p.X, 4);
        Assert.Equal(0f, p.Y);
        Assert.Equal(z, p.Z, 4);
    }

    [Fact]
    public void CentreIsTheMiddleOfTheRectangle() =>
        Assert.Equal(Court.GetCourtRectPosition(Service, new Vec2(0.5f, 0.5f), true, true), Court.GetCourtRectCenter(Service, true, true));

    /// <summary>
    /// Flips mirror the box about the axes: with flipX, x = 0.001 counts as -0.001 and is inside.
    /// With flipY, z = 6.41 misses the edge at 6.40 by a hundredth.
    /// </summary>
    [Theory]
    [InlineData(-4.115f, -6.40f, false, false, true)] // corner, edges inclusive
    [InlineData(0f, 0f, false, false, true)]
    [InlineData(0.001f, -3f, false, false, false)] // right of the centre line is the other box
    [InlineData(0.001f, -3f, true, false, true)]
    [InlineData(-2f, 3f, false, true, true)]
    [InlineData(-2f, 6.41f, false, true, false)]
    public void PointInCourtRectIsInclusiveAndMirrored(float x, float z, bool flipX, bool flipY, bool inside)
    {
        Assert.Equal(inside, Court.IsPointInCourtRect(Service, new Vec3(x, 0f, z), flipX, flipY));
        // The same point 25 units up must give the same answer, because only x and z count.
        Assert.Equal(inside, Court.IsPointInCourtRect(Service, new Vec3(x, 25f, z), flipX, flipY));
    }

    [Fact]
    public void ANewBallReplacesTheReferenceButNotTheOldBall()
    {
        using var app = new TestApp(GameContent.MatchScene);
        var court = Court.Instance!;
        court.InstantiateNewBall();
        var first = court.ball!;
        court.InstantiateNewBall();
        var second = court.ball!;

        Assert.NotSame(first, second);
        // A frame passes before the check, so a removal that waited for the end of the frame would
        // have happened by now.
        app.Tick();
        Assert.True(first.IsAlive());
        Assert.Contains(first.sceneObject, app.World.Scenes.ActiveScene.Roots);
        // A new ball starts with its collider switched off.
        Assert.False(second.sphereCollider!.enabled);
    }

    [Fact]
    public void TheMatchSceneHoldsTheCourtOfAStandardDoublesCourt()
    {
        using var app = new TestApp(GameContent.MatchScene);
        var court = Court.Instance!;
        Assert.Equal(Half, court.halfCourt);
        Assert.Equal(Service, court.serviceCourt);
        Assert.Equal(new Vec2(18.3f, 36.6f), court.bounds);
        Assert.NotNull(court.net);
        Assert.Equal(StadiumBuilder.NetTag, court.net!.sceneObject.tag);
        Assert.NotNull(FindTagged(app, StadiumBuilder.CourtTag));
    }

    /// <summary>
    /// Goes from each Transform in the loaded scenes to its object and returns the first one with
    /// the tag, or null if there is none.
    /// </summary>
    private static Deuce.Engine.Core.SceneObject? FindTagged(TestApp app, string tag)
    {
        var all = new List<Deuce.Engine.Core.Transform>();
        app.World.Scenes.FindObjectsOfType(all);
        return all.Select(t => t.sceneObject).FirstOrDefault(o => o.tag == tag);
    }
}
