using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// A map part holding records of spawn points the map does not have (a map that lost them, a damaged
/// file): forgetting them after the map has loaded, at ten times the records the time grows ten times.
/// </summary>
[MemoryDiagnoser]
public class ForgetSpawnPointsBenchmark
{
    private readonly string[] _present = Enumerable.Range(0, 42).Select(i => $"Point_{i}").ToArray();
    private LocationModuleSaveManager _keeper = null!;
    private FakeSaveManager _saves = null!;

    [Params(10_000, 100_000)]
    public int Unknown { get; set; }

    [IterationSetup]
    public void Setup()
    {
        var points = _present.Concat(Enumerable.Range(0, Unknown).Select(i => $"Gone_{i}"))
            .Select(id => new SpawnPointSaveData(id, new ResourceSaveData("Oak", 1), Array.Empty<DropSaveData>(), false))
            .ToArray();
        _saves = new FakeSaveManager();
        _saves.Save(new LocationModuleSaveData(points, Array.Empty<BuildingSaveData>(), Vector3.Zero, 0));
        _keeper = new LocationModuleSaveManager(_saves, new SignalBus());
        _keeper.FromSave(new ProfileLoadedSignal());
    }

    [Benchmark]
    public void ForgetWhatTheMapLacks() => _keeper.ForgetMissing(_present, Array.Empty<string>());
}
