using System.Runtime.InteropServices;

namespace Deuce.Desktop.Rendering;

/// <summary>The few GL calls raylib does not offer, found in the system's GL library; where none is found they do nothing.</summary>
internal static unsafe class GlCalls
{
    private const uint DepthBufferBit = 0x00000100;

    private static readonly delegate* unmanaged<void> flush;
    private static readonly delegate* unmanaged<uint, void> clear;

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
}
