using Deuce.Engine.Core;
using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>
/// The settings of a particle effect at its object, switched on and off by game code. It holds no particles: the host
/// spawns and draws them from these values while <see cref="emitting"/> is on, so headless it costs nothing.
/// </summary>
public sealed class ParticleEmitter : Behaviour
{
    public bool emitting { get; set; }

    public bool isPlaying => emitting;

    /// <summary>Particles per second while emitting.</summary>
    public float rateOverTime { get; set; } = 30f;

    /// <summary>Seconds a particle lives.</summary>
    public float lifetime { get; set; } = 0.5f;

    public float startSize { get; set; } = 0.1f;

    /// <summary>Metres per second, in random directions.</summary>
    public float startSpeed { get; set; } = 1f;

    public Color color { get; set; } = Color.White;

    /// <summary>Raised by <see cref="Clear"/>: the host removes the particles it has alive when it changes.</summary>
    public int ClearVersion { get; private set; }

    public void Play() => emitting = true;

    public void Stop() => emitting = false;

    public void Clear() => ClearVersion++;

    /// <summary>The enabled emitters of a world, for the host to draw.</summary>
    public static IReadOnlyList<ParticleEmitter> All(World world) => world.ClassState<Registry>().emitters;

    protected override void OnEnable() => World.ClassState<Registry>().emitters.Add(this);

    protected override void OnDisable() => World.ClassState<Registry>().emitters.Remove(this);

    private sealed class Registry
    {
        public readonly List<ParticleEmitter> emitters = new();
    }
}
