using System.Diagnostics;
using System.Numerics;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// A long headless session: trees, rocks and bushes felled and their drops collected, again and again,
/// for hours of game time, with the map-wide respawn refilling the map. Prints the live objects and the
/// cost of an idle frame at the start and at the end: both must stay flat.
/// Run: dotnet run -c Release --project bench -- --long-play [hours]
/// </summary>
public static class LongPlay
{
    public static int Run(double hours)
    {
        var data = Path.Combine(Path.GetTempPath(), "brisa-longplay-" + Guid.NewGuid().ToString("N"));
        ProfileBuilder.OnTheMap().WriteTo(data);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = data });
        if (!game.RunUntil(() => game.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 2400))
        {
            Console.Error.WriteLine("the map never loaded");
            return 1;
        }

        game.Step(120);
        var (startObjects, startFrame) = Measure(game);
        var frames = (int)(hours * 3600 * 60);
        var felled = 0;
        for (var frame = 0; frame < frames; frame += 60)
        {
            using (game.World.Enter())
            {
                var resource = game.World.FindAll<SimpleResource>().FirstOrDefault(r => r.HitPoints > 0 && r.SpawnPoint is not null);
                if (resource is not null)
                {
                    var from = resource.Transform.Position + Vector3.UnitX;
                    var point = (ResourceSpawnPoint)resource.SpawnPoint!;
                    while (resource.HitPoints > 0)
                    {
                        resource.PreHit(from);
                        resource.Hit(from);
                    }

                    felled++;
                    foreach (var drop in point.CurrentDrops.ToArray())
                    {
                        drop.Hit(Vector3.Zero);
                    }
                }
            }

            game.Step(60);
        }

        game.Step(600);
        var (endObjects, endFrame) = Measure(game);
        Console.WriteLine($"long play: {hours} h of game time, {felled} resources felled and collected");
        Console.WriteLine($"live objects: {startObjects} at the start, {endObjects} at the end");
        Console.WriteLine($"idle frame: {startFrame:F3} ms at the start, {endFrame:F3} ms at the end");
        return 0;
    }

    private static (int Objects, double FrameMs) Measure(HeadlessGame game)
    {
        var objects = game.World.AllObjects().Count();
        game.Step(120);
        var watch = Stopwatch.StartNew();
        const int Frames = 600;
        game.Step(Frames);
        return (objects, watch.Elapsed.TotalMilliseconds / Frames);
    }
}
