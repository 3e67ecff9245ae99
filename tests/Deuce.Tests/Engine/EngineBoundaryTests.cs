/*
 * Reads the engine's source tree as plain text and searches it for forbidden words. EngineFiles
 * finds the folder through RepositoryRoot and yields the lines of each file, and GameWordsIn
 * splits text into words and humps and returns those that match the list. Both file checks gather
 * their hits before asserting, so one failure lists them all. The tests must run from a folder
 * inside the repository.
 */
using System.Text.RegularExpressions;

/// <summary>The engine serves any game on any host: none of its files names a concept of this game or calls the system.</summary>
public partial class EngineBoundaryTests
{
    /// <summary>
    /// Humps are lowered and compared whole, so plurals and other forms need entries of their own,
    /// and "courtesy" does not match "court".
    /// </summary>
    private static readonly HashSet<string> GameWords =
    [
        "tennis", "court", "courts", "net", "nets", "swing", "swings", "swinging", "serve", "serves", "served",
        "serving", "crowd", "crowds", "racket", "rackets",
    ];

    // Each hump of an identifier is a word of its own: swingDuration, NetBounce, CROWD_SIZE.
    [GeneratedRegex("[A-Z]+(?![a-z])|[A-Z]?[a-z]+")]
    private static partial Regex Humps();

    /// <summary>
    /// Digits, underscores and apostrophes end a word, so CROWD_SIZE is reported as "CROWD" alone.
    /// </summary>
    [GeneratedRegex("[A-Za-z]+")]
    private static partial Regex Words();

    /// <summary>
    /// Yields the whole word once for each matching hump, so "courtNet" would come twice. The
    /// platform exemption needs a dot directly before the word; a bare "Net" is still reported.
    /// </summary>
    public static IEnumerable<string> GameWordsIn(string text)
    {
        foreach (Match word in Words().Matches(text))
        {
            // ".NET" and "System.Net" are the platform's.
            if (word.Value is "NET" or "Net" && word.Index > 0 && text[word.Index - 1] == '.')
                continue;
            foreach (Match hump in Humps().Matches(word.Value))
                if (GameWords.Contains(hump.Value.ToLowerInvariant()))
                    yield return word.Value;
        }
    }

    [Theory]
    [InlineData("the net's sag", "net")]
    [InlineData("float swingDuration;", "swingDuration")]
    [InlineData("OnNetBounce", "OnNetBounce")]
    [InlineData("CROWD_SIZE", "CROWD")]
    [InlineData("a network on the internet; netting", "")]
    [InlineData("System.Net.Http and .NET 10; an observer reserves a courtesy", "")]
    public void TheCheckFindsGameWordsAtWordAndHumpBoundariesOnly(string text, string found) =>
        Assert.Equal(found, string.Join(",", GameWordsIn(text)));

    [Fact]
    public void NoEngineFileNamesAGameConcept()
    {
        var found = new List<string>();
        foreach (var (relative, lines) in EngineFiles())
        {
            for (int i = 0; i < lines.Length; i++)
                foreach (var word in GameWordsIn(lines[i]))
                    found.Add($"{relative}:{i + 1}: {word}");
            // The file's own name is checked without its extension; folder names are not.
            foreach (var word in GameWordsIn(Path.GetFileNameWithoutExtension(relative)))
                found.Add($"{relative}: the file's name, {word}");
        }
        Assert.True(found.Count == 0, string.Join("\n", found));
    }

    [Fact]
    public void NoEngineFileCallsTheSystemDirectly()
    {
        var found = new List<string>();
        // A plain text search, so a mention in a comment counts as well.
        foreach (var (relative, lines) in EngineFiles())
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].Contains("LibraryImport") || lines[i].Contains("DllImport"))
                    found.Add($"{relative}:{i + 1}");
        Assert.True(found.Count == 0, "native calls belong to the host: " + string.Join(", ", found));
    }

    private static IEnumerable<(string Relative, string[] Lines)> EngineFiles()
    {
        var engine = Path.Combine(RepositoryRoot(), "src", "Deuce.Engine");
        foreach (var file in Directory.EnumerateFiles(engine, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(engine, file);
            // Skips build output directly under the engine folder. The separator keeps a name such
            // as "binary" from being skipped too.
            if (relative.StartsWith("bin" + Path.DirectorySeparatorChar) || relative.StartsWith("obj" + Path.DirectorySeparatorChar))
                continue;
            yield return (relative, File.ReadAllLines(file));
        }
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder to the first one holding the solution file, and
        // throws at the top, so the checks cannot pass by reading nothing.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Deuce.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("no Deuce.slnx above " + AppContext.BaseDirectory);
    }
}
