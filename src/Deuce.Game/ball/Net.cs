using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;
using Deuce.Engine.Rendering;

/// <summary>
/// The net across the court at z = 0: the trigger box the ball watches for (its height is the net height for shot
/// planning), the bounciness the ball uses when the net stops it, and a wobble, a damped spring of unit mass started
/// by <see cref="Hit"/>, handed to the net's material as "_Displacement".
/// </summary>
public class Net : Behaviour, IFixedUpdate, IUpdate
{
    public const string DisplacementProperty = "_Displacement";

    /// <summary>Share of the ball's speed along the court returned when the net stops it.</summary>
    public float bounciness = 0.1f;

    public BoxCollider? bc;
    public MeshRenderer? mr;
    private MaterialPropertyBlock? _propBlock;

    /// <summary>Spring position after the last physics step.</summary>
    public float displacement;

    /// <summary>The value shown this frame, between the last two step values.</summary>
    public float interpDisplacement;

    /// <summary>Spring position before the last physics step.</summary>
    public float lastDisplacement;

    public float velocity;
    public float springConstant = 400f;
    public float damping = 1.5f;

    /// <summary>The displacement a hit of magnitude 1 gives.</summary>
    public float maxDisplacement = 3f;

    public AudioSource? audioSource;
    public AudioClip? hitClip;
    public float minPitch = 0.8f;
    public float maxPitch = 1.2f;

    /// <summary>A constant pull towards negative displacement; the spring rests at −selfWeight / springConstant.</summary>
    public float selfWeight;

    /// <summary>The height of the net's box.</summary>
    public float height => bc.IsAlive() ? MathF.Abs(bc.size.Y * bc.transform.lossyScale.Y) : 0f;

    /// <summary>Throws the spring out at once (its velocity is kept) and plays the hit at the magnitude's volume.</summary>
    /// <param name="magnitude">0..1.</param>
    public void Hit(float magnitude)
    {
        // Not a number would leave the net wobbling as not a number for good.
        if (float.IsNaN(magnitude))
            magnitude = 0f;
        displacement = maxDisplacement * magnitude;
        float pitch = Random.Range(minPitch, maxPitch);
        ObjectSound.PlayOnce(audioSource, hitClip, pitch, magnitude);
    }

    protected override void Awake()
    {
        bc ??= GetComponent<BoxCollider>();
        _propBlock = new MaterialPropertyBlock();
        mr ??= GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
    }

    public void FixedUpdate()
    {
        float dt = Time.fixedDeltaTime;
        lastDisplacement = displacement;
        velocity += dt * (-selfWeight - springConstant * displacement - damping * velocity);
        displacement += velocity * dt;
    }

    public void Update()
    {
        float f = MathUtil.Clamp01((Time.time - Time.fixedTime) / Time.fixedDeltaTime);
        interpDisplacement = lastDisplacement + (displacement - lastDisplacement) * f;
        ShowDisplacement(interpDisplacement);
    }

    /// <summary>Hands a displacement to the material, whatever the spring is doing (a replay shows recorded ones).</summary>
    public void ShowDisplacement(float value)
    {
        if (mr is null || _propBlock is null)
            return;
        mr.GetPropertyBlock(_propBlock);
        _propBlock.SetFloat(DisplacementProperty, value);
        mr.SetPropertyBlock(_propBlock);
    }
}
