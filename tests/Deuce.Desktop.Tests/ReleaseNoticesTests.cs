using System.Text.Json;
using Deuce.Desktop.Tests.Support;

namespace Deuce.Desktop.Tests;

/// <summary>What the archives say about what is inside the executable: the notices, the licences, the privacy statement.</summary>
public sealed class ReleaseNoticesTests
{
    private static readonly string Notices = File.ReadAllText(Checkout.File("assets", "licenses", "THIRD-PARTY-NOTICES.txt"));

    /// <summary>
    /// Every package whose code or native library ends up in the executable, as the restore of the executable's
    /// project resolved them (so a package brought in by another one counts too), has a section of its own.
    /// </summary>
    [Fact]
    public void Every_package_inside_the_executable_has_a_notice()
    {
        using var assets = JsonDocument.Parse(File.ReadAllText(Checkout.File("src", "Deuce.Desktop", "obj", "project.assets.json")));
        var libraries = assets.RootElement.GetProperty("libraries");
        var shipped = assets.RootElement.GetProperty("targets").EnumerateObject().SelectMany(target => target.Value.EnumerateObject())
            .Where(library => libraries.GetProperty(library.Name).GetProperty("type").GetString() == "package")
            .Where(library => library.Value.EnumerateObject().Any(asset => asset.Name is "runtime" or "native" or "runtimeTargets"))
            .Select(library => library.Name.Split('/')[0])
            .Distinct()
            .ToList();

        Assert.Contains("Raylib-cs", shipped);
        Assert.All(shipped, package => Assert.True(Notices.Contains($"\n== {package} ==\n"), $"THIRD-PARTY-NOTICES.txt has no section \"== {package} ==\""));
    }

    [Theory]
    [InlineData("== DejaVu Sans Bold ==", "Arev Fonts Copyright")]
    [InlineData("== DejaVu Sans Bold ==", "Bitstream Vera Fonts Copyright")]
    [InlineData("== raylib ==", "Ramon Santamaria")]
    [InlineData("== GLFW ==", "Camilla Löwy")]
    [InlineData("== miniaudio ==", "David Reid")]
    [InlineData("== stb libraries ==", "Sean Barrett")]
    public void The_notices_carry_each_components_own_licence(string section, string text)
    {
        int at = Notices.IndexOf("\n" + section + "\n", StringComparison.Ordinal);
        Assert.True(at >= 0, $"no section {section}");
        int next = Notices.IndexOf("\n== ", at + section.Length + 1, StringComparison.Ordinal);
        Assert.Contains(text, Notices[at..(next < 0 ? Notices.Length : next)]);
    }

    [Fact]
    public void The_game_is_MIT_licensed_by_its_authors()
    {
        string licence = File.ReadAllText(Checkout.File("LICENSE"));

        Assert.StartsWith("MIT License\n\nCopyright (c) 2027 the Deuce authors\n", licence);
    }
}
