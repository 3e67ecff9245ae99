using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;
using Deuce.Engine.Rendering;

/// <summary>The ball: a 0.1 m sphere in tennis-ball yellow.</summary>
public static class BallTemplate
{
    public const float Radius = 0.1f;

    public static Template<Ball> Create()
    {
        var material = new Material("Ball", Color.Hex("#DCEB3C"));
        return new Template<Ball>("Ball", () =>
        {
            var obj = new SceneObject("Ball");
            obj.tag = "Ball";
            var collider = obj.AddComponent<SphereCollider>();
            collider.radius = Radius;
            var ball = obj.AddComponent<Ball>();
            ball.sphereCollider = collider;
            SceneKit.Primitive("Visual", World.Current.Rendering.Primitives.Sphere, Vec3.Zero, new Vec3(Radius * 2), material, obj.transform);
            return ball;
        });
    }
}
