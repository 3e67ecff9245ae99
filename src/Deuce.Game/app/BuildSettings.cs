/// <summary>Values fixed when the app is built, not stored with the player's data.</summary>
public static class BuildSettings
{
    /// <summary>Opened by the settings screen in the system browser; each distribution sets its own.</summary>
    public const string PrivacyPolicyAddress = "https://deuce.example.com/privacy";
}
