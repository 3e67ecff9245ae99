using System.Runtime.InteropServices;

namespace Deuce.Desktop.Rendering;

/// <summary>The few GL calls raylib does not offer, found in the system's GL library; where none is found they do nothing.</summary>
internal static unsafe class GlCalls
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<void> flush;
    private static readonly delegate* unmanaged<uint, void> clear;
    private static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    private static readonly delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> texImage2D;

    static GlCalls()
    {
        foreach (string name in (string[])["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"])
        {
            if (!NativeLibrary.TryLoad(name, out nint library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glFlush", out nint f))
                flush = (delegate* unmanaged<void>)f;
            if (NativeLibrary.TryGetExport(library, "glClear", out nint c))
                clear = (delegate* unmanaged<uint, void>)c;
            if (NativeLibrary.TryGetExport(library, "glBindTexture", out nint b))
                bindTexture = (delegate* unmanaged<uint, uint, void>)b;
            if (NativeLibrary.TryGetExport(library, "glTexImage2D", out nint t))
                texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)t;
            return;
        }
    }

    /// <summary>Hands what is queued to the GL to start on; a software rasteriser's threads then work while we go on.</summary>
    public static void Flush()
    {
        if (flush != null)
            flush();
    }

    /// <summary>Clears the bound framebuffer's depth only, true when done.</summary>
    public static bool ClearDepth()
    {
        if (clear == null)
            return false;
        clear(DepthBufferBit);
        return true;
    }

    /// <summary>
    /// Sets the smaller sizes of an RGBA texture from a chain laid out as <see cref="MipmapChain"/> makes it, true
    /// when done.
    /// </summary>
    public static bool SetMipmaps(uint texture, byte[] chain, int width, int height, int levels)
    {
        const uint Texture2D = 0x0DE1, Rgba = 0x1908, UnsignedByte = 0x1401;
        const int Rgba8 = 0x8058;
        if (bindTexture == null || texImage2D == null)
            return false;
        bindTexture(Texture2D, texture);
        fixed (byte* data = chain)
        {
            int offset = 0;
            for (int level = 0; level < levels; level++)
            {
                if (level > 0)
                    texImage2D(Texture2D, level, Rgba8, width, height, 0, Rgba, UnsignedByte, data + offset);
                offset += width * height * 4;
                width = Math.Max(width / 2, 1);
                height = Math.Max(height / 2, 1);
            }
        }
        bindTexture(Texture2D, 0);
        return true;
    }
}
