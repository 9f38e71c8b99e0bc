using BenchmarkDotNet.Attributes;
using Tolv.Foundation;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// One frame of the game map with every object spawned: headless (update only) and rendered in the
/// window (run under Xvfb where there is no display: xvfb-run -a dotnet run -c Release --project bench -- --filter '*MapFrame*').
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmark
{

    private GameWorld _world = null!;
    private EngineLog _log = null!;
    private string _data = string.Empty;
    private GameWorld.WorldScope _scope;

    [Params(false, true)]
    public bool Rendered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "brisa-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        ProfileBuilder.OnTheMap().WriteTo(_data);
        _log = new EngineLog(toConsole: false, logFilePath: null);
        SceneContextResolver.Init();
        _world = new GameWorld(new GameWorldOptions
        {
            Backend = Rendered ? new RaylibBackend() : new HeadlessBackend(),
            ContentRoot = HeadlessGame.DefaultContentDir,
            DataDir = _data,
            Clock = new TestClock(),
            Log = _log,
            Assemblies = new[] { typeof(BrisaProjectInstaller).Assembly },
        });
        _scope = _world.Enter();
        _world.Boot();
        for (var i = 0; i < 1200 && !MapReady(); i++)
        {
            _world.Step(1f / 60f);
            Thread.Sleep(Rendered ? 0 : 1);
        }

        if (!MapReady())
        {
            throw new InvalidOperationException("the game map did not finish spawning:\n" + string.Join('\n', _log.Lines.TakeLast(20)));
        }

        // Measure the frame itself, not the wait for the display's frame rate.
        _world.TargetFrameRate = 0;
    }

    [Benchmark]
    public void Frame() => _world.Step(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Quit();
        _scope.Dispose();
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    private bool MapReady() =>
        _world.Scenes.ActiveScene?.Name == "GameMap"
        && _world.FindAll<ProjectContext>(includeInactive: true).First().Container is { } container
        && container.Resolve<ILocationManager>().IsInitialized;
}
