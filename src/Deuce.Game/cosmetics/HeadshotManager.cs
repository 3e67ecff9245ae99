using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

/// <summary>
/// Renders the portraits of the user's and the opponent's heads once at the start of a match, each into its own
/// render texture, with a camera that sees only the headshot layer. The heads are built for the render and gone
/// before the call returns; between calls the camera is off, so the portraits are not redrawn every frame.
/// </summary>
public class HeadshotManager : Singleton<HeadshotManager>
{
    /// <summary>The layer only the portrait camera draws; no other camera may draw it.</summary>
    public const int HeadshotLayer = 9;

    public int renderLayer = HeadshotLayer;

    /// <summary>Frames a head placed at this object and turned to face it; kept disabled outside the renders.</summary>
    public Camera? renderCamera;

    public RenderTexture? userHeadshot;

    public RenderTexture? opponentHeadshot;

    public HeadshotManager()
    {
        _persistent = false;
    }

    public void RenderHeadshots(AvatarProfile? userAvatarProfile, AvatarProfile? opponentAvatarProfile)
    {
        if (renderCamera is null)
            return;
        renderCamera.enabled = true;
        try
        {
            RenderHeadshot(userAvatarProfile, userHeadshot);
            RenderHeadshot(opponentAvatarProfile, opponentHeadshot);
        }
        finally
        {
            renderCamera.enabled = false;
        }
    }

    /// <summary>
    /// One portrait. A profile without a head model still renders, so the texture shows the bare background rather
    /// than whatever it held before.
    /// </summary>
    public void RenderHeadshot(AvatarProfile? avatarProfile, RenderTexture? outputTexture)
    {
        if (renderCamera is null || outputTexture is null)
            return;
        AvatarHead? head = null;
        if (avatarProfile?.headTemplate is { } template)
        {
            head = Instantiate(template, transform);
            var t = head.transform;
            t.localPosition = Vec3.Zero;
            t.localRotation = QuatMath.Euler(0f, 180f, 0f);
            t.localScale = Vec3.One;
            head.UpdateColors(avatarProfile);
            // Only the head and its direct parts: deeper descendants keep their own layers.
            head.sceneObject.layer = renderLayer;
            for (int i = 0; i < t.childCount; i++)
                t.GetChild(i).sceneObject.layer = renderLayer;
        }
        try
        {
            renderCamera.targetTexture = outputTexture;
            renderCamera.RenderNow();
        }
        finally
        {
            // Now, not at the end of the frame: the next portrait must not see this head.
            if (head is not null)
                World.DestroyImmediate(head.sceneObject);
        }
    }

    /// <summary>The textures belong to this match scene; their pixels go with it.</summary>
    protected override void OnDestroy()
    {
        var requests = World.Rendering.RenderRequests;
        if (userHeadshot is not null)
            requests.Release(userHeadshot);
        if (opponentHeadshot is not null)
            requests.Release(opponentHeadshot);
    }
}
