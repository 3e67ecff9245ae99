using System.Numerics;
using Deuce.Engine.Math;

namespace Deuce.Engine.Rendering;

/// <summary>A perspective camera looking along its +z. Screen points are in pixels with y up from the bottom.</summary>
public sealed class Camera : Core.Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 55f;

    public float nearClipPlane { get; set; } = 0.1f;

    public float farClipPlane { get; set; } = 400f;

    public Color backgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Bit i set draws objects on layer i.</summary>
    public int cullingMask { get; set; } = ~0;

    /// <summary>Cameras draw in increasing depth; the main camera is the enabled one of least depth that draws to the screen.</summary>
    public float depth { get; set; }

    /// <summary>Where the camera draws instead of the screen; it is then never the main camera.</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>Pixels the camera draws across: its target texture's, else the game's viewport's.</summary>
    public int pixelWidth => targetTexture?.width ?? World.Rendering.ScreenWidth;

    public int pixelHeight => targetTexture?.height ?? World.Rendering.ScreenHeight;

    public float aspect => pixelHeight > 0 ? (float)pixelWidth / pixelHeight : 9f / 16f;

    public bool DrawsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    protected override void OnEnable() => World.Rendering.Add(this);

    protected override void OnDisable() => World.Rendering.Remove(this);

    /// <summary>Draws the camera into its target texture now, within this call, whether or not it is enabled.</summary>
    public void RenderNow() => World.Rendering.RenderRequests.Render(this);

    /// <summary>Pixels from the bottom-left of the game's viewport (or the target texture), and the distance in front of the camera as z.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        Vec3 local = Quat.Inverse(transform.rotation).Rotate(world - transform.position);
        float tanHalf = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float ndcX = local.X / (safeZ * tanHalf * aspect);
        float ndcY = local.Y / (safeZ * tanHalf);
        return new Vec3((ndcX * 0.5f + 0.5f) * pixelWidth, (ndcY * 0.5f + 0.5f) * pixelHeight, z);
    }
}
