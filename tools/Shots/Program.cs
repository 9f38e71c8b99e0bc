using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Shots;

/// <summary>
/// Plays a short scripted scene of the real game in the window and writes screenshots, so that a
/// developer can look at screens that take a few steps to reach: brisa-shots SCENARIO OUT.png
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action<GameWorld, Func<DiContainer>>> Scenarios = new(StringComparer.Ordinal)
    {
        // The expansion offer (a confirmation with icons and a price) over the loader scene.
        ["popup"] = (world, container) =>
        {
            var ui = container().Resolve<IUiManager>();
            ui.SetActiveLoadingScreen(false, null);
            container().Resolve<IInventoryManager>().ShowAgreementPopUp();
        },

        // The boy on the map after a second of walking up and a little right with the on-screen stick.
        ["walk"] = (world, container) =>
        {
            var manager = container().Resolve<ICharacterOperationsManager>();
            Run(world, () => manager.CurrentActor is not null, 900);
            Run(world, () => false, 30);
            var stick = world.FindAll<Joystick>().First(j => j.IsActiveAndEnabled && j.Background is not null);
            world.Ui.Layout();
            var background = stick.Background!;
            var scale = background.Canvas?.ScaleFactor ?? 1;
            var script = ((ScriptedWindowBackend)world.Backend).Script;
            script.Pointer = background.GetScreenRect().Center + (new Vector2(0.35f, -1f) * stick.Radius * scale);
            script.PointerHeld = true;
        },
    };

    // Scenarios that start from a saved profile rather than a new player.
    private static readonly Dictionary<string, string> Profiles = new(StringComparer.Ordinal)
    {
        ["walk"] = "{\"LoaderSaveData\":\"{\\\"IsSeenIntro\\\":true,\\\"IsCharacterSelected\\\":true}\",\"CharacterSaveData\":\"{\\\"CharacterName\\\":\\\"boy\\\"}\"}",
    };

    public static int Main(string[] args)
    {
        if (args.Length != 2 || !Scenarios.TryGetValue(args[0], out var scenario))
        {
            Console.Error.WriteLine($"usage: brisa-shots {{{string.Join('|', Scenarios.Keys)}}} OUT.png");
            return 2;
        }

        var data = Path.Combine(Path.GetTempPath(), "brisa-shots-" + Guid.NewGuid().ToString("N"));
        using var log = new EngineLog(toConsole: true, logFilePath: null);
        Directory.CreateDirectory(data);
        if (Profiles.TryGetValue(args[0], out var profile))
        {
            File.WriteAllText(Path.Combine(data, "test_profile"), profile);
        }

        var backend = new ScriptedWindowBackend();
        SceneContextResolver.Init();
        var world = new GameWorld(new GameWorldOptions
        {
            Backend = backend,
            ContentRoot = HeadlessGame.DefaultContentDir,
            DataDir = data,
            Clock = new TestClock(),
            Log = log,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly },
        });
        try
        {
            world.Boot();
            DiContainer Container() => world.FindAll<ProjectContext>(includeInactive: true).Select(c => c.Container).First(c => c is not null)!;
            if (!Run(world, () => world.Scenes.ActiveScene?.Name == "Loader", 300))
            {
                Console.Error.WriteLine("brisa-shots: the loader scene did not load");
                return 1;
            }

            using (world.Enter())
            {
                scenario(world, Container);
            }

            Run(world, () => false, 60);
            backend.SaveScreenshot(Path.GetFullPath(args[1]));
            Console.WriteLine($"brisa-shots: wrote {Path.GetFullPath(args[1])}");
            return 0;
        }
        finally
        {
            world.Quit();
            Directory.Delete(data, recursive: true);
        }
    }

    private static bool Run(GameWorld world, Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            world.Step(1f / 60f);
        }

        return done();
    }
}
