using System.Numerics;
using Deuce.Engine.Core;
using Deuce.Engine.Rendering;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

internal sealed partial class SceneRenderer
{
    /// <summary>
    /// The camera's view, restricted to its culling mask, into the render texture in use (BeginTextureMode), at the
    /// texture's own aspect. No sky: the caller clears to the camera's background.
    /// </summary>
    public void DrawOffscreen(World world, Camera camera, int width, int height)
    {
        var projection = CameraProjection.For(camera.transform.position, camera.transform.rotation, camera.fieldOfView,
            camera.nearClipPlane, camera.farClipPlane, (float)width / height);
        SetLighting(world.Rendering);
        SetCamera(projection, camera.transform.position, width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        LoadCamera(projection);
        try
        {
            DrawOpaque(world.Rendering, camera);
            DrawBlended(world, camera);
        }
        finally
        {
            // EndTextureMode puts the window's viewport and 2D transform back.
            End3D(Vector2.One);
        }
    }
}
