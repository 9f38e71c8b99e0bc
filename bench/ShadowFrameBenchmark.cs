using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Bench;

/// <summary>
/// One rendered frame of the game map with each shadow type of its sun, as the developer command sets it,
/// with the window's shadows setting on and left to auto (which, on a software renderer, draws none)
/// (run under Xvfb where there is no display: scripts/with_display.sh dotnet run -c Release --project bench -- --filter '*ShadowFrame*').
/// </summary>
[MemoryDiagnoser]
public class ShadowFrameBenchmark
{
    private MapSession _session = null!;

    [Params(ShadowPass.On, ShadowPass.Auto)]
    public ShadowPass Setting { get; set; }

    [Params(LightShadows.None, LightShadows.Hard, LightShadows.Soft)]
    public LightShadows Shadows { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _session = new MapSession(new RaylibBackend(shadows: Setting));
        foreach (var light in _session.World.Rendering.Lights)
        {
            light.Shadows = Shadows;
        }

        _session.Step();
    }

    [Benchmark]
    public void Frame() => _session.Step();

    [GlobalCleanup]
    public void Cleanup() => _session.Dispose();
}
