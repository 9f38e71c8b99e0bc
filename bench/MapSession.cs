/*
 * Boots a game world on a temporary data folder and then hands out frames of 1/60 second through
 * Step. The constructor does all the waiting: it writes a profile, boots, steps until the map is
 * ready, brings up the requested scene and runs on to a steady state, throwing if the map or a
 * requested window fails to appear. The world's scope stays entered from construction until
 * Dispose, which also deletes the folder.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// The game booted straight onto the map for a returning player (intro seen, the boy chosen) on a
/// backend, stepped until every spawn point has spawned and eleven seconds have passed, with no frame cap; or
/// the same for another of the benchmarks' scenes (<see cref="FrameScene"/>).
/// </summary>
public sealed class MapSession : IDisposable
{
    private readonly EngineLog _log = new(toConsole: false, logFilePath: null);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-bench-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld.WorldScope _scope;
    private bool _disposed;

    public MapSession(IBackend backend, string? contentDir = null, FrameScene scene = FrameScene.Map)
    {
        Directory.CreateDirectory(_data);
        (scene == FrameScene.Tutorial ? ProfileBuilder.NewOnTheMap() : ProfileBuilder.OnTheMap()).WriteTo(_data);
        SceneContextResolver.Init();
        World = new GameWorld(new GameWorldOptions
        {
            Backend = backend,
            ContentRoot = contentDir ?? HeadlessGame.DefaultContentDir,
            DataDir = _data,
            Clock = new TestClock(),
            Log = _log,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly },
        });
        _scope = World.Enter();
        World.Boot();
        // At most 1200 steps, or 20 seconds of game time.
        for (var i = 0; i < 1200 && !MapReady(); i++)
        {
            World.Step(1f / 60f);
            // Game time runs as fast as the loop, but file work takes real time; without the sleep
            // the steps could run out before it finishes.
            if (World.Files.Pending > 0)
            {
                Thread.Sleep(1);
            }
        }

        if (!MapReady())
        {
            throw new InvalidOperationException("the game map did not finish spawning:\n" + string.Join('\n', _log.Lines.TakeLast(20)));
        }

        var game = World.FindAll<ProjectContext>(includeInactive: true).First().Container!;
        switch (scene)
        {
            case FrameScene.Tutorial:
                for (var i = 0; i < 1200 && !Shown<DialogueHint>(game); i++)
                {
                    World.Step(1f / 60f);
                }

                if (!Shown<DialogueHint>(game))
                {
                    throw new InvalidOperationException("the first tutorial's hint did not show");
                }

                break;
            case FrameScene.Crafting:
                var sawmill = MapSetups.BuiltSawmill(game);
                // The hit opens the crafting window, which is checked for after the sawmill is
                // filled.
                sawmill.Hit(sawmill.Transform.Position);
                for (var i = 0; i < 5; i++)
                {
                    World.Step(1f / 60f);
                }

                MapSetups.FillSawmill(game);
                if (!Shown<CraftingWindow>(game))
                {
                    throw new InvalidOperationException("the sawmill's crafting window did not open");
                }

                break;
        }

        // Measure the frame itself, not the wait for the display's frame rate; and a steady one: the
        // profile's first timed write (ten seconds in) is behind it.
        World.TargetFrameRate = 0;
        // 660 steps of 1/60 second make 11 seconds, one past the profile's timed write.
        for (var i = 0; i < 11 * 60; i++)
        {
            World.Step(1f / 60f);
        }
    }

    public GameWorld World { get; }

    public void Step() => World.Step(1f / 60f);

    public void Dispose()
    {
        // A second pass would try to delete a folder that is gone, and throw.
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // The world quits while its scope and log still exist, and the folder goes last, once the
        // world has stopped using it.
        World.Quit();
        _scope.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A window that is listed but in a state other than Shown does not count.
    /// </summary>
    private static bool Shown<T>(DiContainer game)
        where T : BaseWindow =>
        game.Resolve<IUiManager>() is UiManager ui && ui.CurrentViews.OfType<T>().Any(w => w.State == ViewState.Shown);

    /// <summary>
    /// The order matters: First throws when no ProjectContext exists, so the scene is checked
    /// before it.
    /// </summary>
    private bool MapReady() =>
        World.Scenes.ActiveScene?.Name == "GameMap"
        && World.FindAll<ProjectContext>(includeInactive: true).First().Container is { } container
        && container.Resolve<ILocationManager>().IsInitialized;
}
