using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Storage;
using Tolv.Pelk.Installer.Impl;

namespace Tolv.Pelk.App;

public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"brisa: {e.Message}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        try
        {
            return Run(options);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"brisa: {e.Message}");
            return 3;
        }
    }

    private static int Run(CommandLine options)
    {
        var data = new DataFolder(options.DataDir);
        using var log = new EngineLog(toConsole: true, logFilePath: data.Combine(EngineLog.LogFileName));
        IBackend backend = options.Headless ? new HeadlessBackend() : new RaylibBackend(antialiasing: options.Antialiasing);
        SceneContextResolver.Init();
        var world = new GameWorld(new GameWorldOptions
        {
            Backend = backend,
            ContentRoot = options.ContentDir ?? Path.Combine(AppContext.BaseDirectory, "content"),
            DataDir = data.Path,
            Log = log,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly },
        });
        try
        {
            world.Boot();
            var frame = 0;
            while (!world.IsQuitRequested && (options.Frames is not { } limit || frame < limit))
            {
                world.Step();
                frame++;
            }

            if (options.Screenshot is { } screenshot)
            {
                backend.SaveScreenshot(Path.GetFullPath(screenshot));
                log.Write(LogLevel.Info, $"#App# screenshot written to {Path.GetFullPath(screenshot)}");
            }
        }
        finally
        {
            world.Quit();
        }

        return log.ErrorCount > 0 && options.Frames is not null ? 1 : 0;
    }
}
