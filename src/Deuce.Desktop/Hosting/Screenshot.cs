using Deuce.Engine.Core;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

internal static class Screenshot
{
    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Call it before EndDrawing: after the swap the back buffer
    /// holds nothing reliable. TakeScreenshot is not used because it writes relative to the working directory.
    /// </summary>
    public static bool Save(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            bool written = Raylib.ExportImage(image, path);
            if (written)
                log.Info($"Screenshot saved to {path} ({image.Width}x{image.Height})");
            else
                log.Error($"Could not write the screenshot to {path}");
            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
