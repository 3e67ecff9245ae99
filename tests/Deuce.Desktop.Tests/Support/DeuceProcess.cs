using System.Diagnostics;

namespace Deuce.Desktop.Tests.Support;

internal sealed record ProcessResult(int ExitCode, string StandardOutput, string StandardError)
{
    public string[] ErrorLines => StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{StandardOutput}\n--- stderr\n{StandardError}";
}

/// <summary>Runs the real built executable (deuce.dll, copied beside this assembly) as a child process.</summary>
internal static class DeuceProcess
{
    /// <summary>Generous: a window test takes a second or two; only a hung process comes near this.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public const string NoDisplayReason = "no display: run under xvfb-run";

    /// <param name="environment">Variables to set for the child after the display is removed; a null value removes one.</param>
    /// <param name="whileRunning">Called once the child has started, for a test that acts on the running game.</param>
    /// <param name="launcher">A command that runs the game as its last arguments (such as unshare), with its own arguments.</param>
    public static ProcessResult Run(IEnumerable<string> arguments, bool withoutDisplay = false, IReadOnlyDictionary<string, string?>? environment = null,
        Action<Process>? whileRunning = null, IReadOnlyList<string>? launcher = null)
    {
        string assembly = Path.Combine(AppContext.BaseDirectory, "deuce.dll");
        Assert.True(File.Exists(assembly), $"the executable is not beside the tests: {assembly}");
        var start = new ProcessStartInfo(launcher is { Count: > 0 } ? launcher[0] : DotnetHost())
        {
            WorkingDirectory = AppContext.BaseDirectory,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (launcher is { Count: > 0 })
        {
            foreach (string argument in launcher.Skip(1))
                start.ArgumentList.Add(argument);
            start.ArgumentList.Add(DotnetHost());
        }
        start.ArgumentList.Add(assembly);
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        if (withoutDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        return Finish(start, $"deuce {string.Join(' ', arguments)}", whileRunning);
    }

    /// <summary>Runs a program that is its own executable (a published build) from the folder it lies in.</summary>
    /// <param name="environment">Variables to set for the child; a null value removes one.</param>
    public static ProcessResult RunExecutable(string executable, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(executable)
        {
            WorkingDirectory = Path.GetDirectoryName(executable)!,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
            start.ArgumentList.Add(argument);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return Finish(start, $"{executable} {string.Join(' ', arguments)}");
    }

    /// <summary>Starts it, collects both streams, and fails the test if it outlives the time limit.</summary>
    private static ProcessResult Finish(ProcessStartInfo start, string commandLine, Action<Process>? whileRunning = null)
    {
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the process did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        whileRunning?.Invoke(process);
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{commandLine} did not exit within {Timeout.TotalSeconds} s");
        }
        process.WaitForExit();
        return new ProcessResult(process.ExitCode, output.Result, error.Result);
    }

    private static string DotnetHost()
    {
        // The dotnet CLI tells its children where it lives; a test host started some other way is dotnet itself.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
            return host;
        if (Environment.ProcessPath is { } path && Path.GetFileNameWithoutExtension(path) == "dotnet")
            return path;
        return "dotnet";
    }
}
