using BenchmarkDotNet.Attributes;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Testing;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Bench;

/// <summary>
/// The game's rendered frame beside replays of the same recorded frame through plain Raylib-cs calls
/// (<see cref="FrameReplay"/>), on the map, under the first tutorial hint and with the crafting window
/// open. The best replay (the baseline) is the floor of this renderer: the culled meshes in the game's
/// order, the static batches as their merged meshes, the lit shading's branch-free programs with every
/// uniform set once before the run, colours baked into vertex colours, no multisampling. The per-shape
/// replay draws every shape on its own with the same programs, as the game did before it merged its
/// still props. Setup prints each frame's draw calls, and how many pixels of the best replay's picture
/// differ from the game's. The three run one after the other, so on a busy machine their ratio is the
/// load's as much as theirs: `Bench --frame-ratio` measures the same interleaved, in one window. Run
/// under Xvfb where there is no display:
/// scripts/with_display.sh dotnet run -c Release --project bench -- --filter '*RawReplay*'
/// </summary>
[MemoryDiagnoser]
public class RawReplayBenchmark
{
    private MapSession? _session;
    private FrameReplay? _replay;

    [Params(FrameScene.Map, FrameScene.Tutorial, FrameScene.Crafting)]
    public FrameScene Scene { get; set; }

    [GlobalSetup(Target = nameof(GameFrame))]
    public void SetupGame()
    {
        var backend = new RaylibBackend(shadows: ShadowPass.Off);
        _session = new MapSession(backend, scene: Scene);
        _session.Step();
        var frame = RecordedFrame.Of(_session.World, FrameRatio.Screen);
        Console.WriteLine($"// the game's frame: {backend.DrawCalls} mesh draw calls for {frame.Shapes} shapes and particles, {frame.Triangles} triangles, {frame.Ui.Length} UI calls");
    }

    [GlobalSetup(Target = nameof(RawPerShape))]
    public void SetupPerShape() => SetupReplay(merged: false);

    [GlobalSetup(Target = nameof(RawBest))]
    public void SetupBest() => SetupReplay(merged: true);

    /// <summary>The game's frame: update and draw.</summary>
    [Benchmark]
    public void GameFrame() => _session!.Step();

    [Benchmark]
    public void RawPerShape() => _replay!.Draw();

    [Benchmark(Baseline = true)]
    public void RawBest() => _replay!.Draw();

    [GlobalCleanup]
    public void Cleanup()
    {
        _session?.Dispose();
        if (_replay is not null)
        {
            _replay.Dispose();
            RaylibApi.CloseWindow();
        }
    }

    /// <summary>Records the game's frame (and its picture), closes the game, and opens a plain window to replay it in.</summary>
    private void SetupReplay(bool merged)
    {
        var picture = Path.Combine(Path.GetTempPath(), $"brisa-replay-{Guid.NewGuid():N}.png");
        RecordedFrame frame;
        using (var session = new MapSession(new RaylibBackend(shadows: ShadowPass.Off), scene: Scene))
        {
            session.Step();
            frame = RecordedFrame.Of(session.World, FrameRatio.Screen, merged);
            ((RaylibBackend)session.World.Backend).SaveScreenshot(picture);
        }

        RaylibApi.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RaylibBackend.OpenWindow(FrameRatio.Screen, multisample: false, hidden: false);
        RaylibApi.SetTargetFPS(0);
        _replay = new FrameReplay(frame, new ContentPack(HeadlessGame.DefaultContentDir));
        Console.WriteLine($"// replaying {frame.DrawCalls} mesh draw calls for {frame.Shapes} shapes and particles and {frame.Ui.Length} UI calls, {_replay.Programs} programs");
        if (merged)
        {
            var (differing, pixels) = _replay.CompareWith(picture);
            Console.WriteLine($"// pixels of the best replay that differ from the game's frame: {differing} of {pixels}");
        }

        File.Delete(picture);
    }
}
