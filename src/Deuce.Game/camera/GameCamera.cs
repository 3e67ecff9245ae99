using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The match camera. For now a plain follower: from behind the user's baseline it keeps the user's players and the
/// points its owner hands it each frame in view, moving smoothly and always looking down the court along +z. Its
/// intro holds the camera still until the owner switches to gameplay.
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

    /// <summary>Where the camera stands from the user's back player, before the sideways follow.</summary>
    public Vec3 offset = new(0f, 13.5f, -13.1f);

    /// <summary>Downward pitch of the view, degrees.</summary>
    public float xAngle = 30f;

    /// <summary>Share of the points' sideways spread the camera follows.</summary>
    public float xFollow = 0.5f;

    /// <summary>Game time at which the intro began.</summary>
    public float introStartTime;

    public Mode mode = Mode.Static;

    public Camera? cam;

    /// <summary>Points to keep in view this frame; filled by the owner, emptied by <see cref="UpdateCamera"/>.</summary>
    public readonly List<Vec3> extraPositions = new();

    public void Initialize()
    {
        cam = GetComponent<Camera>();
        mode = Mode.Static;
        ResetPosition();
    }

    public void UpdateCamera()
    {
        if (mode is Mode.Gameplay or Mode.Outro)
        {
            transform.position = SmoothDamp.Step(transform.position, GetTargetPosition(), ref velocity, smoothTime, Time.deltaTime);
            transform.rotation = QuatMath.Euler(xAngle, 0f, 0f);
        }
        extraPositions.Clear();
    }

    /// <summary>Jumps to the target pose with no smoothing motion left.</summary>
    public void ResetPosition()
    {
        transform.SetPositionAndRotation(GetTargetPosition(), QuatMath.Euler(xAngle, 0f, 0f));
        velocity = Vec3.Zero;
    }

    /// <summary>Behind and above the user's back player, shifted sideways towards the middle of the points of interest.</summary>
    public Vec3 GetTargetPosition()
    {
        var team = Court.Instance?.userTeam;
        Vec3 anchor = team?.backPlayer is { } back ? back.position : team is not null ? team.p_baseline : Vec3.Zero;
        float sum = anchor.X;
        int count = 1;
        if (team?.frontPlayer is { } front)
        {
            sum += front.position.X;
            count++;
        }
        foreach (var p in extraPositions)
        {
            sum += p.X;
            count++;
        }
        return new Vec3(xFollow * sum / count, offset.Y, anchor.Z + offset.Z);
    }
}
