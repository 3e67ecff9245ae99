using System.Runtime.InteropServices;

namespace Deuce.Desktop.Hosting;

/// <summary>
/// A request to end the game from outside (a logout or shutdown's SIGTERM, Ctrl+C in the terminal, a closed terminal):
/// the host leaves its loop as if the window were closed, so the record is saved, instead of the process dying
/// where it stands.
/// </summary>
internal sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private volatile string? requested;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGHUP; the others still count.
            }
        }
    }

    /// <summary>The signal's name once one came, else null.</summary>
    public string? Requested => requested;

    private void OnSignal(PosixSignalContext context)
    {
        // Handled here: the loop ends at its next frame and the game quits the usual way.
        context.Cancel = true;
        requested ??= context.Signal.ToString();
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
