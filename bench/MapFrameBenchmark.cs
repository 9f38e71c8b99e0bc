using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// One frame of the game map with every object spawned, at 1×, 2×, 4× and 8× the map's spawn points:
/// headless (update only) and rendered in the window (run under Xvfb where there is no display:
/// scripts/with_display.sh dotnet run -c Release --project bench -- --filter '*MapFrame*'). The allocated column is
/// the bytes one frame allocates; setup prints a rendered frame's mesh draw calls.
/// </summary>
[MemoryDiagnoser]
public class MapFrameBenchmark
{
    private ScaledMap? _content;
    private MapSession _session = null!;

    [Params(false, true)]
    public bool Rendered { get; set; }

    [Params(1, 2, 4, 8)]
    public int SpawnPoints { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _content = SpawnPoints > 1 ? ScaledMap.Create(HeadlessGame.DefaultContentDir, SpawnPoints) : null;
        var backend = Rendered ? new RaylibBackend() : (IBackend)new HeadlessBackend();
        _session = new MapSession(backend, _content?.Root);
        if (backend is RaylibBackend window)
        {
            _session.Step();
            Console.WriteLine($"// {window.DrawCalls} mesh draw calls for the frame");
        }
    }

    [Benchmark]
    public void Frame() => _session.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session.Dispose();
        _content?.Dispose();
    }
}
