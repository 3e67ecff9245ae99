using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>One of the ball's trail effects: a trail and any particle emitters below it, switched together.</summary>
public class BallTrailEffect : Behaviour
{
    /// <summary>Every emitter among the object's descendants, found at creation.</summary>
    public readonly List<ParticleEmitter> particleSystems = new();

    /// <summary>The first trail among the descendants, found at creation.</summary>
    public TrailRenderer? trail;

    public float strength = 1f;

    private bool _emitting;

    public bool emitting
    {
        get => _emitting;
        set
        {
            if (value == _emitting)
                return;
            SetEmitting(value);
            _emitting = value;
        }
    }

    public void SetEmitting(bool value)
    {
        foreach (var emitter in particleSystems)
            if (emitter.IsAlive())
                emitter.emitting = value;
        if (trail.IsAlive())
            trail.emitting = value;
    }

    protected override void Awake()
    {
        particleSystems.Clear();
        sceneObject.GetComponentsInChildren(particleSystems, includeInactive: true);
        trail = sceneObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        SetEmitting(_emitting);
    }
}
