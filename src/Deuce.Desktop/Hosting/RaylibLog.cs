using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// Raylib's log through our hands: its warnings and errors still reach the terminal, its info lines are dropped but
/// for the GL renderer's name, and a shader's compile log can be caught to say which file and line is wrong.
/// </summary>
internal static unsafe class RaylibLog
{
    // rlgl logs the GL strings one per line: "    > Renderer: llvmpipe (LLVM 19.1.7, 256 bits)".
    private const string RendererLine = "> Renderer:";

    [ThreadStatic]
    private static List<string>? caught;

    /// <summary>The GL renderer's name as raylib logged it when the window opened, or null.</summary>
    public static string? Renderer { get; private set; }

    /// <summary>Takes raylib's log; call before the window opens, so that the renderer's name is seen.</summary>
    public static void Install()
    {
        Raylib.SetTraceLogCallback(&OnLog);
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
    }

    /// <summary>After the window opened: only warnings and errors from here on.</summary>
    public static void Quieten() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Runs the work and returns what raylib logged meanwhile on this thread (warnings and up).</summary>
    public static List<string> Catch(Action work)
    {
        var outer = caught;
        var lines = caught = new List<string>();
        try
        {
            work();
        }
        finally
        {
            caught = outer;
        }
        return lines;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* text, sbyte* args)
    {
        string message;
        try
        {
            message = Logging.GetLogMessage((nint)text, (nint)args);
        }
        catch
        {
            // Never let an exception cross into native code.
            return;
        }
        if (level < (int)TraceLogLevel.Warning)
        {
            int at = message.IndexOf(RendererLine, StringComparison.Ordinal);
            if (at >= 0)
                Renderer = message[(at + RendererLine.Length)..].Trim();
            return;
        }
        if (caught is { } lines)
        {
            lines.Add(message);
            return;
        }
        Console.Error.WriteLine($"{(level >= (int)TraceLogLevel.Error ? "ERROR" : "WARNING")}: {message}");
    }
}
