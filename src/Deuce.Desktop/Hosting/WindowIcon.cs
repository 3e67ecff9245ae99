using Deuce.Desktop.Rendering;
using Deuce.Engine.Core;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// The window's icon, painted on a worker while the window opens and set at the end of the first frame it is ready
/// for: painting every size takes longer than a frame, and the start should not wait for it.
/// </summary>
internal sealed class WindowIcon
{
    private Task<byte[][]>? painting = Task.Run(() => AppIcon.Sizes.Select(AppIcon.Paint).ToArray());

    /// <summary>Call once a frame on the window's thread; sets the icon the first time it is ready.</summary>
    public void SetWhenPainted(Log log)
    {
        if (painting is not { IsCompleted: true } done)
            return;
        painting = null;
        if (done.IsCompletedSuccessfully)
            AppIcon.SetOnWindow(done.Result);
        else
            log.Warning($"The window has no icon: {done.Exception?.GetBaseException().Message}");
    }
}
