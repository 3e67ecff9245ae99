using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The match camera. From behind the user's baseline it keeps the user's players and the points its owner hands it
/// each frame inside a safe wedge of the view, smoothing its position and its pitch; it never yaws in play. At the
/// start of a match it swoops in from a start pose around the world origin.
/// </summary>
public class GameCamera : Behaviour
{
    public enum Mode
    {
        Static = 0,
        Intro = 1,
        Gameplay = 2,
        Outro = 3,
    }

    /// <summary>Smoothing time of the position, seconds.</summary>
    public float smoothTime = 0.1f;

    public Vec3 velocity;

    /// <summary>Least distance along z from the anchor (the first framed point) back to the camera, metres.</summary>
    public float minZOffset = 15f;

    /// <summary>Greatest distance along z from the anchor back to the camera, metres.</summary>
    public float maxZOffset = 15f;

    /// <summary>
    /// The camera comes no further back than this z, keeping the height it would have had: behind a player deep in
    /// the run-off it closes in from above instead of looking down over the back of the stand behind it.
    /// </summary>
    public float backmostZ = float.NegativeInfinity;

    /// <summary>Elevation of the camera seen from the anchor's z, degrees; the scene supplies it.</summary>
    public float xAngleToPlayer;

    /// <summary>How far, in degrees, the view looks below the first extra position.</summary>
    public float maxXAngleToBall = 10f;

    /// <summary>Pitch target with nothing to follow, and the steepest pitch target in play, degrees.</summary>
    public float defaultXAngle = 30f;

    /// <summary>Current pitch, degrees; positive looks down.</summary>
    public float xAngle;

    public float xAngularVelocity;

    public float xAngularSmoothTime = 0.3f;

    public float introDuration = 0.75f;

    /// <summary>Scaled game time at which the intro began.</summary>
    public float introStartTime;

    /// <summary>Distance from the world origin at the start of the intro, metres.</summary>
    public float introStartOffset = 20f;

    public float introStartYAngle = 180f;

    /// <summary>Pitch at the start of the intro; −90 looks straight up.</summary>
    public float introStartXAngle = -90f;

    /// <summary>Share of the horizontal field of view inside which the points are framed.</summary>
    public float safeAreaWidth = 0.9f;

    /// <summary>
    /// The tangent of the angle off the view at which a sound on court is fully to one side: the near sidelines pan
    /// about three quarters of the way, the far ones a third.
    /// </summary>
    public float fullPanTangent = 0.35f;

    public Mode mode = Mode.Static;

    public Camera? cam;

    /// <summary>Points to keep in view this frame; filled by the owner, emptied by <see cref="UpdateCamera"/>.</summary>
    public readonly List<Vec3> extraPositions = new();

    // Reused every frame so that framing allocates nothing.
    private readonly List<Vec3> framing = new();

    /// <summary>Takes the camera and puts it at the intro's start pose, still.</summary>
    public void Initialize()
    {
        cam = GetComponent<Camera>();
        mode = Mode.Static;
        // The court is heard from where it is seen.
        World.Audio.listener = transform;
        World.Audio.fullPanTangent = fullPanTangent;
        Quat rotation = QuatMath.Euler(introStartXAngle, introStartYAngle, 0f);
        transform.SetPositionAndRotation(rotation.Rotate(-Vec3.UnitZ) * introStartOffset, rotation);
    }

    public void SetMode(Mode _mode)
    {
        mode = _mode;
        if (_mode == Mode.Intro)
            introStartTime = Time.time;
    }

    public void UpdateCamera()
    {
        switch (mode)
        {
            case Mode.Gameplay:
                Follow(GetTargetPosition());
                break;
            case Mode.Outro:
                Follow(new Vec3(0f, maxZOffset * Tan(xAngleToPlayer), -maxZOffset));
                break;
            case Mode.Intro:
                UpdateIntro();
                break;
        }
        extraPositions.Clear();
    }

    private void Follow(Vec3 target)
    {
        float dt = Time.deltaTime;
        transform.position = SmoothDamp.Step(transform.position, target, ref velocity, smoothTime, dt);
        // Aimed from where the camera has just moved to.
        xAngle = SmoothDamp.Step(xAngle, GetTargetXAngle(), ref xAngularVelocity, xAngularSmoothTime, dt);
        transform.rotation = QuatMath.Euler(xAngle, 0f, 0f);
    }

    // The pose depends only on the elapsed time and the current target, so a paused clock holds the swoop still.
    private void UpdateIntro()
    {
        float p = MathUtil.Clamp01((Time.time - introStartTime) / introDuration);
        float s = MathUtil.Clamp01(p < 0.5f ? 4f * p * p * p : 1f - Cube(-2f * p + 2f) / 2f);

        Vec3 target = GetTargetPosition();
        float pitch = QuatMath.Angle(-Vec3.UnitZ, new Vec3(0f, target.Y, target.Z));
        float yaw = QuatMath.Angle(-Vec3.UnitZ, new Vec3(target.X, 0f, target.Z));
        if (target.X > 0f)
            yaw = -yaw;

        Quat orbit = QuatMath.Euler(0f, Lerp(introStartYAngle, yaw, s), 0f) * QuatMath.Euler(Lerp(introStartXAngle, pitch, s), 0f, 0f);
        float distance = Lerp(introStartOffset, target.Length(), s);
        transform.position = orbit.Rotate(-Vec3.UnitZ) * distance;

        xAngle = Lerp(introStartXAngle, GetTargetXAngle(), s);
        transform.rotation = QuatMath.Euler(xAngle, Lerp(introStartYAngle, 0f, s), 0f);
    }

    /// <summary>
    /// Where the camera should stand: the apex of the narrowest wedge of the safe half angle, opening along +z, that
    /// holds the active user players and the extra positions, kept at the configured distance behind the first of
    /// them and raised to its elevation.
    /// </summary>
    public Vec3 GetTargetPosition()
    {
        framing.Clear();
        var team = Court.Instance?.userTeam;
        if (team?.backPlayer is { } back && back.sceneObject.activeInHierarchy)
            framing.Add(back.transform.position);
        if (team?.frontPlayer is { } front && front.sceneObject.activeInHierarchy)
            framing.Add(front.transform.position);
        framing.AddRange(extraPositions);
        if (framing.Count == 0)
            return transform.position;

        float anchorZ = framing[0].Z;
        cam ??= GetComponent<Camera>();
        float h = cam is null ? 0f : safeAreaWidth * calcHorizontalFOV(cam.fieldOfView) / 2f;
        float k = Tan(h);
        float x = framing[0].X, z = framing[0].Z;
        // Without a view to fit there is no wedge: the camera follows the anchor alone.
        for (int i = 1; i < framing.Count && k > 0f; i++)
        {
            Vec3 p = framing[i];
            float dx = p.X - x, dz = p.Z - z;
            if (QuatMath.Angle(new Vec3(dx, 0f, dz), Vec3.UnitZ) <= h)
                continue;
            // The wedge whose one edge passes through the old apex and whose other edge passes through p.
            float newZ, newX;
            if (dx >= 0f)
            {
                newZ = (x - p.X + k * (z + p.Z)) / (2f * k);
                newX = x + k * (z - newZ);
            }
            else
            {
                newZ = (p.X - x + k * (p.Z + z)) / (2f * k);
                newX = p.X + k * (p.Z - newZ);
            }
            x = newX;
            z = newZ;
        }

        if (z < anchorZ - maxZOffset)
            z = anchorZ - maxZOffset;
        else if (z > anchorZ - minZOffset)
            z = anchorZ - minZOffset;
        float y = (anchorZ - z) * Tan(xAngleToPlayer);
        return new Vec3(x, y, MathF.Max(z, backmostZ));
    }

    /// <summary>The pitch that keeps the first extra position a margin above the middle of the view, never steeper than the default.</summary>
    public float GetTargetXAngle()
    {
        if (extraPositions.Count == 0)
            return defaultXAngle;
        Vec3 e = extraPositions[0], c = transform.position;
        float elevation = MathF.Atan2(e.Y - c.Y, e.Z - c.Z) * MathUtil.Rad2Deg;
        return MathF.Min(maxXAngleToBall - elevation, defaultXAngle);
    }

    /// <summary>Jumps to the target pose with no smoothing motion left.</summary>
    public void ResetPosition()
    {
        transform.position = GetTargetPosition();
        xAngle = GetTargetXAngle();
        transform.rotation = QuatMath.Euler(xAngle, 0f, 0f);
        velocity = Vec3.Zero;
        xAngularVelocity = 0f;
    }

    /// <summary>Horizontal field of view, degrees, of the camera's view for a vertical one.</summary>
    public float calcHorizontalFOV(float vFOVInDeg)
    {
        cam ??= GetComponent<Camera>();
        // Without a camera, the portrait view the game is made for.
        float aspect = cam?.aspect ?? 9f / 16f;
        return 2f * MathF.Atan(Tan(vFOVInDeg / 2f) * aspect) * MathUtil.Rad2Deg;
    }

    private static float Tan(float degrees) => MathF.Tan(degrees * MathUtil.Deg2Rad);

    private static float Lerp(float a, float b, float t) => a + t * (b - a);

    private static float Cube(float x) => x * x * x;
}
