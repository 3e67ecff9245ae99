using Deuce.Desktop.Hosting;
using Deuce.Desktop.Platform;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

namespace Deuce.Desktop;

/// <summary>Runs the app in a window: display check, folders, log, world, host loop, and the crash report.</summary>
internal static class DesktopLauncher
{
    public static int Run(DesktopOptions options)
    {
        if (options.InstallDesktopEntry || options.UninstallDesktopEntry)
            return DesktopEntryCommand.Run(options.InstallDesktopEntry, Console.Out, Console.Error);

        // Headless: no window, so it runs where there is no display.
        if (options.Simulate is not null)
        {
            // Without --data-dir each match has a temporary folder of its own: nothing to share.
            if (options.DataDirectory is null)
                return SimulationCommand.Run(options, Console.Out, Console.Error);
            var outcome = InstanceLock.TryTake(options.DataDirectory, out var simulationLock, out string refusal);
            if (outcome != InstanceLock.Outcome.Taken)
            {
                Console.Error.WriteLine(refusal);
                return outcome == InstanceLock.Outcome.InUse ? ExitCodes.DataFolderInUse : ExitCodes.Usage;
            }
            using (simulationLock)
                return SimulationCommand.Run(options, Console.Out, Console.Error);
        }

        // A file that cannot be shown is said in one line before any window opens.
        if (options.ReplayPath is { } replayPath)
        {
            if (ReplayFileCommand.Read(replayPath, out string refusal) is not { } replay)
            {
                Console.Error.WriteLine(refusal);
                return ExitCodes.Usage;
            }
            options = options with { Replay = replay, Scene = GameContent.MatchScene };
        }

        // Before the window: a screenshot that cannot be written is known now, not after the run.
        if (options.ScreenshotPath is { } shot && Path.GetDirectoryName(shot) is { Length: > 0 } shotFolder)
        {
            try
            {
                Directory.CreateDirectory(shotFolder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"--screenshot {shot}: cannot make the folder {shotFolder} ({e.Message.TrimEnd('.')}).");
                return ExitCodes.Usage;
            }
        }

        // Before anything touches raylib: without a display InitWindow kills the process natively.
        string? problem = DisplayCheck.Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return ExitCodes.NoDisplay;
        }

        var phases = new StartPhases("runtime and command line");
        // From the start: a signal before the first frame is kept, and the game quits the usual way at that frame.
        using var quitSignals = new QuitSignals();
        DesktopPaths? paths = null;
        World? world = null;
        FileLogSink? logFile = null;
        InstanceLock? instanceLock = null;
        try
        {
            paths = DesktopPaths.ForThisMachine(options.DataDirectory);
            // A replay is only watched: it leaves the data folder, its lock and its log to the game.
            bool watching = options.Replay is not null;
            // Before the log: a second instance must not even rotate the first one's log.
            string refusal = "";
            switch (watching ? InstanceLock.Outcome.Taken : InstanceLock.TryTake(paths.DataFolder, out instanceLock, out refusal))
            {
                case InstanceLock.Outcome.InUse:
                    Console.Error.WriteLine(refusal);
                    RefusalWindow.Show(refusal, options.ExitAfterFrames, quitSignals);
                    return ExitCodes.DataFolderInUse;
                case InstanceLock.Outcome.Unusable:
                    // Unlocked, it may share the folder with another instance: it plays, saves nothing, and says so.
                    Console.Error.WriteLine(refusal + "; playing without saving.");
                    break;
            }
            // Unlocked, a log beside the save may be another instance's: leave it be.
            if (!watching && (instanceLock is not null || paths.LogFolder != paths.DataFolder))
                logFile = OpenLog(paths.LogFolder);
            // First, before the world's own lines: which build wrote this log.
            logFile?.Write(LogLevel.Info, AppVersion.Banner);
            // Before the world: its first scene already asks for some of them; the font is rasterised meanwhile too.
            if (!options.Bare && !options.BareScene)
            {
                SoundWarmup.BeforeFirstFrame(options.Scene);
                Rendering.FontLibrary.PrepareAhead();
            }
            phases.Mark("folders and log");
            ulong seed = options.Seed ?? (ulong)Random.Shared.NextInt64();
            // The world is current from its first line on, and its first scene saves at once.
            var files = new FileStorage(paths.DataFolder, DesktopFileProbe.Instance) { Notices = message => World.CurrentOrNull?.Log.Warning(message) };
            IStorage storage = files;
            if (watching)
                storage = new MemoryStorage();
            else if (instanceLock is null)
                storage = new UnlockedStorage(storage);
            // One JSON line per match report, beside the save file; names typed in a box over the game.
            // The content and the first scene are built while the host opens the window (DeuceApp.Start below).
            world = DeuceApp.Prepare(options.ToAppOptions(seed), storage, w =>
            {
                w.Analytics = new StorageAnalytics(storage);
                w.OnScreenKeyboard = new DesktopKeyboard();
                w.Calendar = new SystemCalendar();
            });
            world.Browser = new DesktopBrowser(world.Log);
            if (logFile is not null)
            {
                logFile.WriteBacklog(world.Log.Recent);
                world.Log.AddSink(logFile);
            }
            world.Log.Info($"Deuce started: scene {options.Scene}, seed {seed} (--seed {seed} repeats it), " +
                           $"data in {paths.DataFolder}, logs in {paths.LogFolder}");
            phases.Mark("settings");
            var started = world;
            using var host = new DesktopHost(world, options, phases, () => DeuceApp.Start(started));
            return host.Run(quitSignals);
        }
        catch (Exception exception)
        {
            string? report = CrashReporter.Write(paths?.LogFolder, exception, world?.Log.Recent, out string? failure);
            Console.Error.WriteLine(CrashReporter.OneLine(exception, report, failure));
            return ExitCodes.Crashed;
        }
        finally
        {
            logFile?.Dispose();
            instanceLock?.Dispose();
        }
    }

    private static FileLogSink? OpenLog(string folder)
    {
        try
        {
            return FileLogSink.Open(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game still runs; the user learns why there is no log file.
            Console.Error.WriteLine($"Deuce: cannot write the log in {folder} ({e.Message}); running without a log file.");
            return null;
        }
    }
}
