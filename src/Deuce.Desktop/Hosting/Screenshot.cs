using System.Runtime.InteropServices;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

internal static unsafe class Screenshot
{
    private const uint ReadFramebuffer = 0x8CA8;
    private const uint DrawFramebuffer = 0x8CA9;
    private const uint Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    /// <summary>
    /// Saves what has been drawn so far this frame as a PNG. Call it before EndDrawing: after the swap the back buffer
    /// holds nothing reliable. TakeScreenshot is not used because it writes relative to the working directory.
    /// </summary>
    public static bool Save(string path, Log log)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Capture();
        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            // Encoded here and written by the game: raylib's own writer would follow a pipe in its place and print
            // its own warnings.
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8)
                png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null)
                throw new IOException("the picture could not be encoded");
            try
            {
                using var stream = DesktopFileProbe.Instance.OpenForWriting(path, FileMode.Create);
                stream.Write(new ReadOnlySpan<byte>(png, size));
            }
            finally
            {
                Raylib.MemFree(png);
            }
            log.Info($"Screenshot saved to {path} ({image.Width}x{image.Height})");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not write the screenshot to {path}: {e.Message}");
            Console.Error.WriteLine($"Deuce: cannot write the screenshot to {path} ({e.Message}).");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The framebuffer as the window shows it. Reading a multisampled window directly (LoadImageFromScreen) gives its
    /// edges without the antialiasing that the swap applies (so under llvmpipe): a blit into a plain texture resolves
    /// the samples first.
    /// </summary>
    public static Image Capture()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        RenderTexture2D resolved = Raylib.LoadRenderTexture(width, height);
        if (resolved.Id == 0)
            return Raylib.LoadImageFromScreen();
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, resolved.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            Image image = Raylib.LoadImageFromTexture(resolved.Texture);
            // Texture rows come bottom-up.
            Raylib.ImageFlipVertical(ref image);
            // The window's alpha is whatever blending left in it; a screenshot is opaque, as the screen is.
            if (image.Format == PixelFormat.UncompressedR8G8B8A8)
            {
                var pixels = new Span<byte>(image.Data, image.Width * image.Height * 4);
                for (int i = 3; i < pixels.Length; i += 4)
                    pixels[i] = 255;
            }
            return image;
        }
        finally
        {
            Raylib.UnloadRenderTexture(resolved);
        }
    }

    // Raylib-cs 7.0.2 declares rlBlitFramebuffer without its parameters.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    private static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
}
