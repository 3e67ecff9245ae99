using Deuce.Engine.Math;

/// <summary>How the ball is drawn as it moves away from the camera; what it collides with never changes.</summary>
public class BallLookTests
{
    [Theory]
    // Close by, it is drawn at its true size; far off, no smaller than its least share of the view.
    [InlineData(3f, false)]
    [InlineData(36f, true)]
    public void FarOffOnlyTheDrawnBallGrowsNeverItsCollider(float distance, bool grows)
    {
        var rig = new BallRig();
        using (rig.World.Construct())
            SceneKit.Camera("Camera", new Vec3(0, 1, -distance), new Vec3(0, 1, 0), 55f, Color.Black);
        rig.Place(new Vec3(0, 1, 0));
        rig.Tick(2);

        var look = rig.Ball.GetComponent<BallLook>()!;
        float drawn = rig.Ball.defaultMesh!.transform.localScale.X;
        float viewHeight = 2f * distance * MathF.Tan(27.5f * MathUtil.Deg2Rad);
        Assert.Equal(BallTemplate.Radius, rig.Ball.sc!.radius);
        Assert.Equal(grows, look.drawnScale > 1.01f);
        Assert.True(drawn >= 2f * BallTemplate.Radius - 1e-6f && drawn >= BallLook.MinViewShare * viewHeight - 1e-4f, $"drawn {drawn}");
        // The rim sits behind the ball, wider than it, facing the camera.
        Assert.True(look.rim!.localScale.X > drawn && look.edge!.localScale.X > look.rim.localScale.X);
        Assert.True(look.rim.position.Z > rig.Ball.visual!.position.Z);
    }
}
