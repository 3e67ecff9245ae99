using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// ALSA prints some thirty lines to the terminal when it finds no sound card; the game says it once in its own log
/// instead. The handler is process-wide, so it also covers the copy of the library that raylib's audio loads.
/// </summary>
internal static unsafe class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr library))
            return;
        // The library stays loaded: the handler lives in it, and the audio device will load it again anyway.
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out IntPtr setHandler))
            return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // ALSA's handler is variadic; the fixed arguments arrive as in any call, and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
