using Deuce.Engine.Core;
using Deuce.Engine.Rendering;

/// <summary>Keeps a particle burst short and removes its object once the sparks have died, if nothing did before.</summary>
public sealed class FeverSplash : Behaviour, IUpdate
{
    public ParticleEmitter? emitter;

    /// <summary>Seconds the emitter runs: at its rate, a few dozen sparks.</summary>
    public float burstDuration = 0.06f;

    public float lifetime = 1f;

    private float age;

    public void Update()
    {
        age += Time.deltaTime;
        if (age >= burstDuration && emitter is not null && emitter.emitting)
            emitter.Stop();
        if (age >= lifetime)
            Destroy(sceneObject);
    }
}
