/*
 * Turns command-line arguments into one run of the game and the way it ends into a process exit
 * code. Control goes from the entry point to the argument check, then to the method that sets up
 * the data folder, log, backend and world and steps the world until it stops. Setup failures
 * travel up as content or data-folder exceptions, which are turned into exit codes in one place;
 * other exception types pass through uncaught.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Analytics;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.CrashReports;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Framework.SaveManager.Impl;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.App;

public static class Program
{
    /// <summary>Exit codes, as the README lists them.</summary>
    public const int Fine = 0;
    /// <summary>
    /// Returned only by a run with a frame limit; without one, logged errors still end in 0.
    /// </summary>
    public const int ErrorsLogged = 1;
    public const int BadArguments = 2;
    public const int BadContent = 3;
    public const int DataFolderUnusable = 4;

    public static int Main(string[] args)
    {
        // Queued before the arguments are parsed, so the workers overlap with as much of the start
        // as possible; the call does not wait for them.
        StartWarmup.Begin();
        return Run(args, new ConsoleError());
    }

    /// <summary>Runs the game; every way it can fail before play is one line on <paramref name="error"/> and an exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter error)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            error.WriteLine($"brisa: {e.Message}");
            error.WriteLine(CommandLine.Usage);
            return BadArguments;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return Fine;
        }

        try
        {
            return Play(options);
        }
        catch (ContentException e)
        {
            error.WriteLine($"brisa: {e.Message}");
            return BadContent;
        }
        catch (DataFolderException e)
        {
            error.WriteLine($"brisa: {e.Message}");
            return DataFolderUnusable;
        }
    }

    private static int Play(CommandLine options)
    {
        // Declared first, so it is disposed last, after the signal registrations and the log; this
        // ends the hold even when no frame ran.
        using var collections = HeldCollections.Begin();
        var data = new DataFolder(options.DataDir);
        data.Check(new[] { EngineLog.LogFileName, PreferenceStore.FileName, SaveManager.PATH_TO_SAVE, LocalAttributionClient.FileName, CrashReporter.FileName });
        using var log = OpenLog(data);
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(antialiasing: options.Antialiasing, shadows: options.Shadows);
        SceneContextResolver.Init();
        var world = new GameWorld(new GameWorldOptions
        {
            Backend = backend,
            ContentRoot = options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = data.Path,
            CacheDir = PackCheckRecord.DefaultFolder(),
            Log = log,
            DeveloperTools = options.DeveloperTools,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly },
        });

        // A terminal's Ctrl+C, a closed terminal and a service stop end the game as closing the window
        // does: the profile is written first. A second signal while that runs ends the process at once.
        using var signals = QuitSignals.Register(world);
        try
        {
            world.Boot();
            var frame = 0;
            // The count is compared before each step: a limit of 3 runs frames 0, 1 and 2, and a
            // limit of 0 runs none. Without a limit only a quit request ends the loop.
            while (!world.IsQuitRequested && (options.Frames is not { } limit || frame < limit))
            {
                world.Step();
                frame++;
                // Called after every frame, but only the first call has an effect; later ones
                // return at once.
                collections.Release();
            }

            if (options.Screenshot is { } screenshot)
            {
                // Must come before the quit in the finally block, while the world is still
                // running.
                backend.SaveScreenshot(Path.GetFullPath(screenshot));
                log.Write(LogLevel.Info, $"#App# screenshot written to {Path.GetFullPath(screenshot)}");
            }
        }
        finally
        {
            // Also runs when booting or a step throws; the exception then goes on to the caller,
            // which picks the exit code.
            world.Quit();
        }

        // Read after the quit, so errors logged during it count too.
        return log.ErrorCount > 0 && options.Frames is not null ? ErrorsLogged : Fine;
    }

    private static EngineLog OpenLog(DataFolder data)
    {
        var path = data.Combine(EngineLog.LogFileName);
        // Rethrown as a data-folder failure, so that a log file that can't be opened exits with
        // code 4 instead of crashing.
        try
        {
            return new EngineLog(toConsole: true, logFilePath: path, keepLines: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderException(path, $"cannot be opened: {e.Message}", e);
        }
    }

}
