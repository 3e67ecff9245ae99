using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;
using Deuce.Engine.Rendering;

/// <summary>
/// The ball in play. Created by the court for every serve toss and never reused. The physics step flies it; this
/// behaviour adds topspin and curve, rewrites court bounces, takes over at the net, reports the events of a point
/// and keeps its look (spinning mesh, shadow, trails).
/// </summary>
public partial class Ball : Behaviour, IFixedUpdate, IUpdate, ILateUpdate, IDrawGizmos
{
    /// <summary>The tag of the surface whose contacts count as bounces.</summary>
    public const string CourtTag = "Court";

    public Rigidbody? rb;

    /// <summary>The collision sphere; off while the ball is tossed, on once it is struck.</summary>
    public SphereCollider? sc;

    public readonly Signal OnHit = new();
    public readonly Signal OnBounce = new();
    public readonly Signal OnNetBounce = new();
    public readonly Signal OnNetStop = new();

    /// <summary>Raised in every physics step in which the ball is below the world floor.</summary>
    public readonly Signal OnBallOutOfBounds = new();

    /// <summary>The last shot was aimed into the net.</summary>
    public bool willHitNet;

    /// <summary>The next net contact stops the ball; otherwise it goes over.</summary>
    public bool willNetStop = true;

    /// <summary>Predicted bounces shown by the debug drawing.</summary>
    public int debugBounceMarkers = 5;

    /// <summary>Laid on the court under the ball.</summary>
    public SceneObject? shadow;

    /// <summary>Margin over the net that a shot must clear.</summary>
    public float netClearanceHeight = 0.3f;

    /// <summary>Highest apex a shot may have.</summary>
    public float maxHeight = 10f;

    public AudioSource? audioSource;
    public AudioClip? bounceClip;
    public float minVolume = 0.5f;
    public float maxVolume = 1f;

    /// <summary>Impact speed of full bounce volume.</summary>
    public float maxVolumeVelocity = 10f;

    public float minPitch = 0.8f;
    public float maxPitch = 1.2f;

    /// <summary>Counted court contacts since the last hit.</summary>
    public int bounceCount;

    public BallTrailEffect? smashTrail;
    public BallTrailEffect? speedTrail;

    /// <summary>Speed above which a struck ball shows the speed trail.</summary>
    public float speedTrailThreshold = 15f;

    public bool curving;

    /// <summary>Radius of the horizontal arc of a curving shot.</summary>
    public float curveRadius = 15f;

    /// <summary>+1 or −1: the side to which a curving shot turns (+1 turns a ball heading +z towards −x).</summary>
    public float curveDirection = 1f;

    /// <summary>The visible mesh, spun by <see cref="angularVelocity"/>.</summary>
    public SceneObject? defaultMesh;

    public SceneObject? bananaMesh;
    public SceneObject? bombMesh;
    public Template<Transform>? explosionTemplate;
    public float explosionForce = 100f;

    /// <summary>Extra downward acceleration until the next court contact.</summary>
    public float topSpin;

    public float minTopSpinAngularVel = 100f;
    public float maxTopSpinAngularVel = 100f;

    /// <summary>Limit of the visual spin after a bounce, degrees per second.</summary>
    public float maxAngularVel = 100f;

    public float lastHitTime;
    public int hitCount;

    /// <summary>Dead time after a hit, and the delay before a double bounce is reported.</summary>
    public float doubleBounceTolerance = 0.1f;

    public bool hasDoubleBounced;
    public float doubleBounceTime;
    public readonly Signal OnDoubleBounce = new();

    /// <summary>The ball belongs to a point in progress.</summary>
    public bool active = true;

    public ParticleEmitter? feverParticleSystem;

    /// <summary>Colours of the fever trail from head to tail.</summary>
    public Color[] feverTrailGradient = [];

    private MaterialPropertyBlock? _propBlock;
    public float feverTrailAlpha = 1f;
    public float feverColorLerpSpeed = 1.5f;
    public float feverEmissionAlpha = 0.75f;

    /// <summary>The last hit was a fever hit (until the next contact).</summary>
    public bool isFever;

    /// <summary>Apex of a slow ball going over off the net.</summary>
    public float minNetBounceHeight = 3f;

    /// <summary>Apex of a fast ball going over off the net.</summary>
    public float maxNetBounceHeight = 4f;

    /// <summary>Speed at which a ball going over off the net reaches the highest apex.</summary>
    public float maxNetBounceThresholdVelocity = 20f;

    /// <summary>Rolling resistance while the ball rests on the court.</summary>
    public float rollFriction = 0.6f;

    /// <summary>Share of tangential speed kept at a real bounce, and lost in a predicted one.</summary>
    public float bounceFrictionVelocityFactor = 0.6f;

    /// <summary>Visual spin of the mesh in degrees per second (not the body's spin).</summary>
    public Vec3 angularVelocity;

    /// <summary>
    /// Carries the mesh and the trails. It is moved between the body's last two step positions every frame, so the
    /// ball glides at any frame rate while the body moves in fixed steps.
    /// </summary>
    public Transform? visual;

    /// <summary>The collision sphere under the name the court uses.</summary>
    public SphereCollider? sphereCollider => sc;

    /// <summary>Overrides for the mesh's material; nothing writes to them yet.</summary>
    public MaterialPropertyBlock? propertyBlock => _propBlock;

    /// <summary>Launches the ball: a new velocity and spin, the counters of a fresh shot, then <see cref="OnHit"/>.</summary>
    /// <param name="player">The striker; the ball does not read it.</param>
    public void Hit(Component? player, Vec3 velocity, float _topSpin, bool _isFever)
    {
        if (rb is not null)
            rb.velocity = velocity;
        topSpin = _topSpin;

        float k = minTopSpinAngularVel + (maxTopSpinAngularVel - minTopSpinAngularVel) * MathUtil.Clamp01(_topSpin / 10f);
        angularVelocity = Vec3.Cross(Vec3.UnitY, velocity) * maxTopSpinAngularVel * k;

        isFever = _isFever;
        bounceCount = 0;
        hasDoubleBounced = false;
        UpdateVisual();

        lastHitTime = Time.time;
        hitCount++;
        OnHit.Raise();
    }

    public void SetVelocity(Vec3 vel)
    {
        if (rb is not null)
            rb.velocity = vel;
    }

    /// <summary>Shows the mesh and switches the trails for the shot as it is now.</summary>
    public void UpdateVisual()
    {
        defaultMesh?.SetActive(true);
        if (smashTrail.IsAlive())
            smashTrail.emitting = isFever;
        if (speedTrail.IsAlive())
            speedTrail.emitting = !isFever && velocity.Length() > speedTrailThreshold;
    }

    protected override void Awake()
    {
        rb ??= GetComponent<Rigidbody>();
        sc ??= GetComponent<SphereCollider>();
    }

    protected override void Start()
    {
        _propBlock = new MaterialPropertyBlock();
        if (defaultMesh is not null)
            defaultMesh.transform.rotation = RandomRotation(Random);
        UpdateVisual();
    }

    public void Update()
    {
        if (active && hasDoubleBounced && Time.time > doubleBounceTime + doubleBounceTolerance)
        {
            active = false;
            OnDoubleBounce.Raise();
        }

        if (defaultMesh is not null && angularVelocity != Vec3.Zero)
        {
            var mesh = defaultMesh.transform;
            mesh.rotation = QuatMath.Euler(angularVelocity * Time.deltaTime) * mesh.rotation;
        }
    }

    public void LateUpdate()
    {
        Vec3 shown = DisplayPosition();
        if (visual is not null)
            visual.position = shown;
        shadow?.transform.SetPositionAndRotation(new Vec3(shown.X, 0f, shown.Z), Quat.Identity);
    }

    public void DrawGizmos(DebugDraw draw)
    {
        var magenta = new Color(1f, 0f, 1f);
        for (int i = 0; i < debugBounceMarkers; i++)
        {
            EstimateBounceTime(i, out Vec3 bounce);
            draw.WireSphere(bounce, radius, magenta);
        }
    }

    /// <summary>Where the ball is shown this frame: between the body's last two step positions.</summary>
    private Vec3 DisplayPosition()
    {
        if (rb is null)
            return transform.position;
        Vec3 current = rb.position;
        float span = rb.stepTime - rb.previousStepTime;
        if (!(span > 0f))
            return current;
        float f = MathUtil.Clamp01((Time.time - rb.stepTime) / span);
        return Vec3.Lerp(rb.previousPosition, current, f);
    }

    /// <summary>A rotation drawn uniformly from all orientations.</summary>
    private static Quat RandomRotation(GameRandom random)
    {
        float u1 = random.value, u2 = random.value * 2f * MathF.PI, u3 = random.value * 2f * MathF.PI;
        float a = MathF.Sqrt(1f - u1), b = MathF.Sqrt(u1);
        return Quat.Normalize(new Quat(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
    }
}
