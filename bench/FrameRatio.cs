using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Raylib;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// The game's rendered frame against the best raw replay of the same frame and against the per-shape
/// replay (<see cref="RawReplayBenchmark"/>), measured interleaved in one window, so that a busy machine
/// slows all three alike: for each scene, rounds of a few frames of each in turn (the order rotating
/// from round to round), and per round each one's time over the best replay's. Prints per scene the draw
/// calls, the pixels of the best replay that differ from the game's picture, the mean frame times, the
/// ratios' median with their spread (lowest to highest round), and the bytes a game frame allocated.
/// Run under Xvfb where there is no display:
/// scripts/with_display.sh dotnet run -c Release --project bench -- --frame-ratio [rounds]
/// </summary>
public static class FrameRatio
{
    public static readonly Vector2 Screen = new(RaylibBackend.DefaultWidth, RaylibBackend.DefaultHeight);

    private const int FramesPerTurn = 12;

    public static int Run(int rounds)
    {
        Console.WriteLine($"{"scene",-9} {"draws game/best/per-shape",26} {"differing",10} {"game ms",8} {"best ms",8} {"shape ms",9} {"game/best (min-max)",22} {"shape/best (min-max)",22} {"B/frame",8}");
        foreach (var scene in Enum.GetValues<FrameScene>())
        {
            Measure(scene, rounds);
        }

        return 0;
    }

    private static void Measure(FrameScene scene, int rounds)
    {
        var backend = new RaylibBackend(shadows: ShadowPass.Off);
        using var session = new MapSession(backend, scene: scene);
        session.Step();
        var gameDraws = backend.DrawCalls;
        var picture = Path.Combine(Path.GetTempPath(), $"brisa-ratio-{Guid.NewGuid():N}.png");
        var merged = RecordedFrame.Of(session.World, Screen);
        var single = RecordedFrame.Of(session.World, Screen, merged: false);
        backend.SaveScreenshot(picture);
        var content = new ContentPack(HeadlessGame.DefaultContentDir);
        using var best = new FrameReplay(merged, content);
        using var perShape = new FrameReplay(single, content);
        var (differing, _) = best.CompareWith(picture);
        File.Delete(picture);

        var turns = new (string Name, Action Frame)[] { ("game", session.Step), ("best", best.Draw), ("shape", perShape.Draw) };
        foreach (var (_, frame) in turns)
        {
            for (var i = 0; i < 30; i++)
            {
                frame();
            }
        }

        var times = turns.ToDictionary(t => t.Name, _ => new List<double>(rounds));
        long allocated = 0;
        for (var round = 0; round < rounds; round++)
        {
            for (var k = 0; k < turns.Length; k++)
            {
                var (name, frame) = turns[(round + k) % turns.Length];
                var bytes = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                for (var i = 0; i < FramesPerTurn; i++)
                {
                    frame();
                }

                var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (name == "game")
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
                }

                times[name].Add(elapsed / FramesPerTurn);
            }
        }

        var game = times["game"].Zip(times["best"], (g, b) => g / b).Order().ToList();
        var shape = times["shape"].Zip(times["best"], (s, b) => s / b).Order().ToList();
        string Spread(List<double> ratios) => string.Create(CultureInfo.InvariantCulture, $"{ratios[ratios.Count / 2]:F3} ({ratios[0]:F2}-{ratios[^1]:F2})");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{scene,-9} {$"{gameDraws}/{merged.DrawCalls}/{single.DrawCalls}",26} {differing,10} {times["game"].Average(),8:F2} {times["best"].Average(),8:F2} {times["shape"].Average(),9:F2} {Spread(game),22} {Spread(shape),22} {allocated / (double)(rounds * FramesPerTurn),8:F1}"));
    }
}
