namespace Deuce.Desktop;

/// <summary>What the process returns, so that scripts and tests can tell the failures apart.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;

    /// <summary>A bad command line, or a requested output (the screenshot) that could not be written.</summary>
    public const int Usage = 1;

    /// <summary>A simulated match stalled, broke a number or threw (--simulate).</summary>
    public const int SimulationFailed = 1;

    public const int NoDisplay = 2;

    public const int Crashed = 3;

    /// <summary>Another Deuce holds the data folder; this one touched nothing and quit.</summary>
    public const int DataFolderInUse = 4;
}
