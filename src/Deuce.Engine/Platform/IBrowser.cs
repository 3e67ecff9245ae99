namespace Deuce.Engine.Platform;

/// <summary>Opens a web address in the system browser.</summary>
public interface IBrowser
{
    /// <summary>
    /// Opens absolute http and https addresses, and <see cref="PrivacyStatement"/>, only; false when the address was
    /// refused or could not be opened.
    /// </summary>
    bool Open(string address);

    /// <summary>The file address of the privacy statement that came with the game, the one local file it opens; null when there is none.</summary>
    string? PrivacyStatement => null;
}

public static class WebAddress
{
    /// <summary>True for an absolute http or https address, the only kind the game opens.</summary>
    public static bool IsOpenable(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

/// <summary>Keeps the addresses it was asked to open, for tests; also the headless default.</summary>
public sealed class RecordingBrowser : IBrowser
{
    public List<string> Opened { get; } = new();

    public string? PrivacyStatement { get; init; }

    public bool Open(string address)
    {
        if (!WebAddress.IsOpenable(address) && address != PrivacyStatement)
            return false;
        Opened.Add(address);
        return true;
    }
}
