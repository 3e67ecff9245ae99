using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// The match's portrait studio: the headshot manager out of sight below the court, its camera framing a head placed
/// at the manager and turned to face it, and the two textures the portraits go into.
/// </summary>
public static class HeadshotRigBuilder
{
    public const int PortraitSize = 256;

    /// <summary>Where a head model's middle lies above its neck joint (head models are built at twice life size).</summary>
    private const float HeadMiddle = 0.28f;

    /// <summary>The height around the head that the portrait shows, hair buns and ears included.</summary>
    private const float FramedHeight = 0.8f;

    private const float FieldOfView = 30f;

    /// <param name="mainCamera">Kept from drawing the headshot layer.</param>
    public static HeadshotManager Build(Camera? mainCamera)
    {
        var obj = new SceneObject("Headshots");
        obj.transform.position = new Vec3(0f, -30f, 0f);
        var manager = obj.AddComponent<HeadshotManager>();

        var cameraObject = new SceneObject("Headshot camera", obj.transform);
        float distance = FramedHeight / 2f / MathF.Tan(FieldOfView / 2f * MathUtil.Deg2Rad);
        // Looking along the manager's +z at the head, whose face is turned towards −z.
        cameraObject.transform.localPosition = new Vec3(0f, HeadMiddle, -distance);
        var camera = cameraObject.AddComponent<Camera>();
        camera.fieldOfView = FieldOfView;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = distance * 3f;
        // See-through, so the interface's disc shows around the head.
        camera.backgroundColor = new Color(1f, 1f, 1f, 0f);
        camera.cullingMask = 1 << manager.renderLayer;
        camera.enabled = false;

        manager.renderCamera = camera;
        manager.userHeadshot = new RenderTexture(PortraitSize, PortraitSize, "User headshot");
        manager.opponentHeadshot = new RenderTexture(PortraitSize, PortraitSize, "Opponent headshot");

        if (mainCamera is not null)
            mainCamera.cullingMask &= ~(1 << manager.renderLayer);
        return manager;
    }
}
