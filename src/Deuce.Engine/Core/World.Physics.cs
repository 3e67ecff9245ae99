using Deuce.Engine.Physics;

namespace Deuce.Engine.Core;

public sealed partial class World
{
    private PhysicsWorld? physics;

    /// <summary>The world's physics. Made on first use, when it joins the fixed step after the behaviours' FixedUpdate.</summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (physics is null)
            {
                physics = new PhysicsWorld();
                AddPhysicsStepper(physics);
            }
            return physics;
        }
    }
}
