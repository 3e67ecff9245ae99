namespace Deuce.Engine.Core;

/// <summary>Called once per frame, in creation order, after the fixed steps.</summary>
public interface IUpdate
{
    void Update();
}

/// <summary>Called once per fixed step, before the physics step.</summary>
public interface IFixedUpdate
{
    void FixedUpdate();
}

/// <summary>Called once per frame after the routines and tweens.</summary>
public interface ILateUpdate
{
    void LateUpdate();
}

/// <summary>
/// Called once per frame after every LateUpdate, just before the frame is drawn: the last word on where things are
/// shown, whatever the creation order.
/// </summary>
public interface IPreDraw
{
    void PreDraw();
}

/// <summary>A world-wide piece that runs at a fixed point of the frame (input delivery, physics, tweens).</summary>
public interface IWorldStepper
{
    void Step(World world);
}
