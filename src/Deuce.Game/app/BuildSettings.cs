using System.Reflection;

/// <summary>Values fixed when the app is built, not stored with the player's data.</summary>
public static class BuildSettings
{
    /// <summary>
    /// The privacy statement's web address when the build sets one (dotnet publish -p:PrivacyPolicyAddress=https://...,
    /// checked to be http or https); null opens the copy of the statement that ships beside the executable.
    /// </summary>
    public static string? PrivacyPolicyAddress { get; } = Configured(typeof(BuildSettings).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == "PrivacyPolicyAddress")?.Value);

    /// <summary>An empty setting is none.</summary>
    public static string? Configured(string? value) => string.IsNullOrWhiteSpace(value) ? null : value.Trim();
}
