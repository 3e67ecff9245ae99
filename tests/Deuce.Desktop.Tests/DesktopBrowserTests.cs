/*
 * Checks which addresses DesktopBrowser agrees to open and which command it would start for them.
 * LaunchFor only builds the command, so one machine can test every DesktopOs. Open is called only
 * with addresses that must be refused, so a passing run starts no browser. The privacy statement
 * is the exception among local files: FindPrivacyStatement locates it, and its address is then
 * handed to LaunchFor as a third argument.
 */
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;

namespace Deuce.Desktop.Tests;

public sealed class DesktopBrowserTests
{
    /// <summary>
    /// The trailing strings are the arguments expected before the address: none on Linux and macOS,
    /// one for rundll32.exe.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "rundll32.exe", "url.dll,FileProtocolHandler")]
    public void Each_system_gets_its_opener_with_the_address_as_one_argument(DesktopOs os, string program, params string[] before)
    {
        // Shell metacharacters stay inside the one argument: no shell ever reads it.
        const string address = "https://deuce.example.com/privacy?a=1&b=$(touch x);echo";
        var launch = DesktopBrowser.LaunchFor(address, os)!;

        Assert.Equal(program, launch.FileName);
        // Uri escapes the space in "$(touch x)" as %20, so the expected argument is the
        // AbsoluteUri and not the text passed in.
        Assert.Equal([.. before, new Uri(address).AbsoluteUri], launch.Arguments);
        Assert.StartsWith("https://deuce.example.com/privacy?a=1&b=", launch.Arguments[^1]);
    }

    [Fact]
    public void A_space_in_the_address_is_escaped_rather_than_splitting_it()
    {
        var launch = DesktopBrowser.LaunchFor("https://deuce.example.com/a b\"c", DesktopOs.Linux)!;
        Assert.Equal(["https://deuce.example.com/a%20b%22c"], launch.Arguments);
    }

    [Theory]
    [InlineData("")]
    [InlineData("deuce.example.com/privacy")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://deuce.example.com/")]
    [InlineData("javascript:alert(1)")]
    [InlineData("--help")]
    [InlineData("mailto:someone@example.com")]
    public void Anything_but_an_absolute_web_address_is_refused_on_every_system(string address)
    {
        // A refusal is null from LaunchFor and false from Open; neither may throw, even for an
        // empty address.
        foreach (var os in Enum.GetValues<DesktopOs>())
            Assert.Null(DesktopBrowser.LaunchFor(address, os));
        Assert.False(new DesktopBrowser(new Log()).Open(address));
    }

    [Fact]
    public void The_privacy_statement_beside_the_executable_is_the_one_local_file_it_opens()
    {
        using var folder = new Support.TempFolder();
        string macOS = Path.Combine(folder.Path, "Deuce.app", "Contents", "MacOS"), resources = Path.Combine(folder.Path, "Deuce.app", "Contents", "Resources");
        Directory.CreateDirectory(macOS);
        Directory.CreateDirectory(resources);
        // Asked while no statement exists yet, so the later finds must come from the files written
        // below.
        Assert.Null(DesktopBrowser.FindPrivacyStatement(macOS));
        File.WriteAllText(Path.Combine(resources, "PRIVACY.md"), "");
        // A second copy outside the bundle: a search from Contents/MacOS must still choose the one
        // in Resources, while a search from the outer folder finds this one.
        File.WriteAllText(folder.File("PRIVACY.md"), "");
        string other = folder.File("other.md");
        File.WriteAllText(other, "");

        var browser = new DesktopBrowser(new Log(), DesktopBrowser.FindPrivacyStatement(macOS));
        string statement = browser.PrivacyStatement!;

        Assert.Equal(Path.Combine(resources, "PRIVACY.md"), new Uri(statement).LocalPath);
        Assert.Equal(folder.File("PRIVACY.md"), DesktopBrowser.FindPrivacyStatement(folder.Path));
        foreach (var os in Enum.GetValues<DesktopOs>())
        {
            // Permission hangs on the exact address: the statement's file URI passes, but another
            // file's URI does not, nor does the statement's own location written as a plain path.
            Assert.Equal(statement, DesktopBrowser.LaunchFor(statement, os, statement)!.Arguments[^1]);
            Assert.Null(DesktopBrowser.LaunchFor(new Uri(other).AbsoluteUri, os, statement));
            Assert.Null(DesktopBrowser.LaunchFor(Path.Combine(resources, "PRIVACY.md"), os, statement));
        }
        Assert.False(browser.Open(new Uri(other).AbsoluteUri));
    }
}
