namespace Deuce.Engine.Platform;

/// <summary>Opens a web address in the system browser.</summary>
public interface IBrowser
{
    /// <summary>Opens absolute http and https addresses only; false when the address was refused or could not be opened.</summary>
    bool Open(string address);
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

    public bool Open(string address)
    {
        if (!WebAddress.IsOpenable(address))
            return false;
        Opened.Add(address);
        return true;
    }
}
