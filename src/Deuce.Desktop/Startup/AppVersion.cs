using System.Reflection;
using System.Runtime.InteropServices;

namespace Deuce.Desktop;

/// <summary>The release's name and version, as the project file sets them (Product, Version).</summary>
internal static class AppVersion
{
    private static readonly Assembly Assembly = typeof(AppVersion).Assembly;

    public static string Name { get; } = Assembly.GetCustomAttribute<AssemblyProductAttribute>()?.Product ?? "Deuce";

    /// <summary>The version without the build's commit, which the SDK appends after a '+'.</summary>
    public static string Version { get; } = Split(Informational()).Version;

    /// <summary>The commit the build was made from, shortened, or null when it was built outside git.</summary>
    public static string? Commit { get; } = Split(Informational()).Commit;

    /// <summary>What --version prints: "Deuce 1.0.0".</summary>
    public static string Title => $"{Name} {Version}";

    /// <summary>The log's first line: enough to tell which build on which machine wrote it.</summary>
    public static string Banner =>
        $"{Title}{(Commit is null ? "" : $" (commit {Commit})")}, {RuntimeInformation.RuntimeIdentifier}, " +
        $".NET {Environment.Version}, {RuntimeInformation.OSDescription}";

    public static (string Version, string? Commit) Split(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0)
            return (informational, null);
        string commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(commit.Length, 10)]);
    }

    private static string Informational() =>
        Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}
