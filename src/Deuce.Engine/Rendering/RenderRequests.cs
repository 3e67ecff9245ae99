namespace Deuce.Engine.Rendering;

/// <summary>What the host does with render textures: draw a camera into one at once, and free one.</summary>
public interface IRenderTextureHost
{
    /// <summary>Draws what the camera sees into the texture before returning.</summary>
    void Render(Camera camera, RenderTexture target);

    void Release(RenderTexture texture);
}

/// <summary>One camera render asked for: the camera, where it drew, and what it drew as things stood then.</summary>
public readonly record struct RenderRequest(Camera camera, RenderTexture? target, int cullingMask, int frame);

/// <summary>
/// Cameras that render once, now, rather than every frame. The host that draws them is installed by the desktop;
/// without one a request draws nothing. Every request is kept in <see cref="Recent"/> either way, so tests can see it.
/// </summary>
public sealed class RenderRequests
{
    /// <summary>Enough for a few scenes' worth of portraits; older requests are forgotten so a long run holds no history.</summary>
    public const int RecentCapacity = 32;

    private readonly List<RenderRequest> recent = new();

    public IRenderTextureHost? Host { get; set; }

    /// <summary>The latest requests, oldest first, at most <see cref="RecentCapacity"/>.</summary>
    public IReadOnlyList<RenderRequest> Recent => recent;

    /// <summary>Every request since the world began.</summary>
    public int Count { get; private set; }

    public void Render(Camera camera)
    {
        var target = camera.targetTexture;
        if (recent.Count == RecentCapacity)
            recent.RemoveAt(0);
        recent.Add(new RenderRequest(camera, target, camera.cullingMask, camera.World.Time.frameCount));
        Count++;
        // A released texture has no pixels left to draw into; a camera without a target would draw over the screen
        // between frames, where nothing keeps it.
        if (target is { released: false })
            Host?.Render(camera, target);
    }

    /// <summary>Frees the texture's pixels; sprites of it show nothing from now on.</summary>
    public void Release(RenderTexture texture)
    {
        if (texture.released)
            return;
        texture.released = true;
        Host?.Release(texture);
    }
}
