using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// Boot of the shipped content, headless: start scene, install, and the first frames until the loader
/// scene stands. With <see cref="Recorded"/>, the data folder holds the record of an earlier clean check
/// of the same pack and build, as every start after a player's first does.
/// </summary>
[MemoryDiagnoser]
public class BootBenchmark
{
    private string? _data;

    [Params(false, true)]
    public bool Recorded { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        if (Recorded)
        {
            _data = Path.Combine(Path.GetTempPath(), "brisa-boot-" + Guid.NewGuid().ToString("N"));
            BootToLoaderScene();
        }
    }

    [Benchmark]
    public string BootToLoaderScene()
    {
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _data });
        if (!game.RunUntil(() => game.CurrentScene == "Loader", 30))
        {
            throw new InvalidOperationException("the loader scene did not load");
        }

        return game.CurrentScene;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_data is not null)
        {
            Directory.Delete(_data, recursive: true);
        }
    }
}
