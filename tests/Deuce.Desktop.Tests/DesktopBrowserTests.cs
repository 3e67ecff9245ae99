/*
 * Checks how an address becomes a program and its argument list on each system, and which
 * addresses are refused. LaunchFor only builds the launch, so every system's answer can be
 * compared on any machine. Open is called only with addresses that must be refused, so no browser
 * starts.
 */
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;

namespace Deuce.Desktop.Tests;

public sealed class DesktopBrowserTests
{
    /// <summary>
    /// The trailing values of a row are collected into "before": one for Windows, none for the
    /// other two.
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
        Assert.Equal([.. before, new Uri(address).AbsoluteUri], launch.Arguments);
        Assert.StartsWith("https://deuce.example.com/privacy?a=1&b=", launch.Arguments[^1]);
    }

    [Fact]
    public void A_space_in_the_address_is_escaped_rather_than_splitting_it()
    {
        var launch = DesktopBrowser.LaunchFor("https://deuce.example.com/a b\"c", DesktopOs.Linux)!;
        Assert.Equal(["https://deuce.example.com/a%20b%22c"], launch.Arguments);
    }

    /// <summary>
    /// On Unix, .NET parses "/usr/bin/xterm" as an absolute file address, so being absolute is not
    /// enough: the scheme has to be checked too.
    /// </summary>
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
        foreach (var os in Enum.GetValues<DesktopOs>())
            Assert.Null(DesktopBrowser.LaunchFor(address, os));
        Assert.False(new DesktopBrowser(new Log()).Open(address));
    }
}
