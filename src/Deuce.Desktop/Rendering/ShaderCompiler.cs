using System.Runtime.InteropServices;
using Deuce.Desktop.Hosting;
using Raylib_cs;

namespace Deuce.Desktop.Rendering;

/// <summary>Compiles a program from the embedded <c>.glsl</c> files, or says in one line which file and line is wrong.</summary>
internal static unsafe class ShaderCompiler
{
    /// <summary>The program of the files (no vertex file: raylib's own), or a <see cref="ShaderException"/>.</summary>
    public static Shader Load(string? vertexFile, string fragmentFile)
    {
        var vertex = vertexFile is null ? null : ShaderSource.Load(vertexFile);
        var fragment = ShaderSource.Load(fragmentFile);
        return Compile(vertex, fragment);
    }

    /// <summary>The program of the sources, or a <see cref="ShaderException"/> naming the file and line at fault.</summary>
    public static Shader Compile(ShaderSource? vertex, ShaderSource fragment)
    {
        Shader shader = default;
        var log = RaylibLog.Catch(() => shader = LoadFromMemory(vertex?.Text, fragment.Text));
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault())
            return shader;
        throw new ShaderException(Describe(log, vertex, fragment));
    }

    /// <summary>The first compile error that raylib logged, placed in its stage's files.</summary>
    internal static string Describe(IReadOnlyList<string> log, ShaderSource? vertex, ShaderSource fragment)
    {
        ShaderSource stage = fragment;
        foreach (string line in log)
        {
            if (line.Contains("vertex", StringComparison.OrdinalIgnoreCase) && vertex is not null)
                stage = vertex;
            else if (line.Contains("fragment", StringComparison.OrdinalIgnoreCase))
                stage = fragment;
            int at = line.IndexOf("error:", StringComparison.OrdinalIgnoreCase);
            if (line.Contains("Compile error", StringComparison.OrdinalIgnoreCase) && at >= 0)
                return "Shader " + stage.Describe(line[(at + "error:".Length)..]);
            if (line.Contains("Link error", StringComparison.OrdinalIgnoreCase))
                return $"Shader {vertex?.Files[0] ?? "(raylib's vertex shader)"} + {fragment.Files[0]}: {line[(line.IndexOf("error", StringComparison.OrdinalIgnoreCase) + 6)..].Trim().TrimStart(':').Trim()}";
        }
        return $"Shader {fragment.Files[0]}: did not compile{(log.Count > 0 ? $" ({log[^1]})" : "")}";
    }

    private static Shader LoadFromMemory(string? vertex, string fragment)
    {
        nint vs = vertex is null ? 0 : Marshal.StringToCoTaskMemUTF8(vertex);
        nint fs = Marshal.StringToCoTaskMemUTF8(fragment);
        try
        {
            return Raylib.LoadShaderFromMemory((sbyte*)vs, (sbyte*)fs);
        }
        finally
        {
            Marshal.FreeCoTaskMem(vs);
            Marshal.FreeCoTaskMem(fs);
        }
    }
}
