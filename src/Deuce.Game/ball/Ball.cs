using Deuce.Engine.Core;
using Deuce.Engine.Physics;

/// <summary>The ball in play. Created by the court for every serve toss and never reused.</summary>
public class Ball : Behaviour
{
    /// <summary>The collision sphere; off while the ball is tossed, on once it is struck.</summary>
    public SphereCollider? sphereCollider;
}
