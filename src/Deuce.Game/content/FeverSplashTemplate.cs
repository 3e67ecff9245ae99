using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>The burst of hot sparks at the ball when a fever shot is struck.</summary>
public static class FeverSplashTemplate
{
    public static readonly Color SparkColor = Color.Hex("#FFB21E");

    public static Template<Transform> Create() => new("Fever splash", static () =>
    {
        var obj = new SceneObject("Fever splash");
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.rateOverTime = 500f;
        emitter.lifetime = 0.35f;
        emitter.startSize = 0.12f;
        emitter.startSpeed = 6f;
        emitter.color = SparkColor;
        emitter.emitting = true;
        obj.AddComponent<FeverSplash>().emitter = emitter;
        return obj.transform;
    });
}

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
