using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Deuce.Desktop.Rendering;

/// <summary>
/// One stage's GLSL, put together from the desktop's embedded <c>.glsl</c> files: each <c>#include "file"</c> line is
/// replaced by that file, and <c>#line</c> directives number every file apart (by its place in <see cref="Files"/>), so
/// that the driver's error names the file and the line that is wrong.
/// </summary>
internal sealed partial class ShaderSource
{
    private const string ResourcePrefix = "Shaders/";

    private ShaderSource(string text, IReadOnlyList<string> files)
    {
        Text = text;
        Files = files;
    }

    public string Text { get; }

    /// <summary>The files in the text, by the source number the <c>#line</c> directives give them.</summary>
    public IReadOnlyList<string> Files { get; }

    /// <summary>The embedded file with its includes.</summary>
    public static ShaderSource Load(string file) => Expand(file, Read);

    /// <summary>The file with its includes, each file's text read by <paramref name="read"/>.</summary>
    public static ShaderSource Expand(string file, Func<string, string> read)
    {
        var text = new StringBuilder();
        var files = new List<string>();
        Append(file, read, text, files, new HashSet<string>(StringComparer.Ordinal));
        return new ShaderSource(text.ToString(), files);
    }

    private static void Append(string file, Func<string, string> read, StringBuilder text, List<string> files, HashSet<string> open)
    {
        if (!open.Add(file))
            throw new ShaderException($"{file}: includes itself");
        int number = files.Count;
        files.Add(file);
        string[] lines = read(file).Replace("\r\n", "\n").Split('\n');
        int line = 0;
        // #version must come first; the file's numbering starts after it.
        if (lines.Length > 0 && lines[0].StartsWith("#version", StringComparison.Ordinal))
        {
            text.Append(lines[0]).Append('\n');
            line = 1;
        }
        text.Append("#line ").Append(line + 1).Append(' ').Append(number).Append('\n');
        for (; line < lines.Length; line++)
        {
            var include = IncludeLine().Match(lines[line]);
            if (!include.Success)
            {
                text.Append(lines[line]).Append('\n');
                continue;
            }
            Append(include.Groups[1].Value, read, text, files, open);
            text.Append("#line ").Append(line + 2).Append(' ').Append(number).Append('\n');
        }
        open.Remove(file);
    }

    /// <summary>
    /// The first error of a driver's compile log as "file:line: message", or the log's first line when it names no
    /// source and line. Understands Mesa's "0:12(5): error: ...", NVIDIA's "0(12) : error ..." and "ERROR: 0:12: ...".
    /// </summary>
    public string Describe(string log)
    {
        string[] lines = log.Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        foreach (string line in lines)
        {
            var place = ErrorPlace().Match(line);
            if (!place.Success)
                continue;
            int source = int.Parse(place.Groups["source"].Value, System.Globalization.CultureInfo.InvariantCulture);
            string file = source < Files.Count ? Files[source] : Files[0];
            string message = line[(place.Index + place.Length)..].Trim().TrimStart(':').Trim();
            return $"{file}:{place.Groups["line"].Value}: {message}";
        }
        return $"{Files[0]}: {(lines.Length > 0 ? lines[0] : "did not compile")}";
    }

    private static string Read(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + file)
            ?? throw new ShaderException($"{file}: no such shader file in the build");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Whether the build carries the file.</summary>
    public static bool Exists(string file) =>
        Assembly.GetExecutingAssembly().GetManifestResourceInfo(ResourcePrefix + file) is not null;

    [GeneratedRegex("""^\s*#include\s+"([^"]+)"\s*$""")]
    private static partial Regex IncludeLine();

    // "0:12(5):", "0(12) :", "ERROR: 0:12:"; the source number first, then the line.
    [GeneratedRegex("""(?<source>\d+)(?::(?<line>\d+)(?:\(\d+\))?|\((?<line>\d+)\))\s*:""")]
    private static partial Regex ErrorPlace();
}

/// <summary>A shader that cannot be built: its message names the file and the line.</summary>
internal sealed class ShaderException(string message) : Exception(message);
