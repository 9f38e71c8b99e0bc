using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>Boot of the shipped content, headless: start scene, install, and the first frames until the loader scene stands.</summary>
[MemoryDiagnoser]
public class BootBenchmark
{
    [Benchmark]
    public string BootToLoaderScene()
    {
        using var game = HeadlessGame.Start();
        if (!game.RunUntil(() => game.CurrentScene == "Loader", 30))
        {
            throw new InvalidOperationException("the loader scene did not load");
        }

        return game.CurrentScene;
    }
}
