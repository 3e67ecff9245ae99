/*
 * Makes a template whose instances carry a spark emitter, already emitting, and a FeverSplash
 * component holding that emitter.
 */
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
        // At 500 sparks a second, each living 0.35 s, about 175 are alive once emission has run
        // that long.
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
