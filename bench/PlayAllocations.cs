using System.Globalization;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Bench;

/// <summary>
/// The bytes headless frames allocate while the player plays: each act played once to warm up, then
/// measured several times on the same game (the tutorial's way to the first tree, which a player meets
/// once, on a new game each time). Prints, per act, the frames measured, the frames that allocated, the
/// mean bytes per frame with its spread over the repeats, the most one frame allocated, and the frames
/// without file work (the steady ones the steady-frame tests judge) with how many of them allocated.
/// Run: dotnet run -c Release --project bench -- --play-allocations [repeats]
/// </summary>
public static class PlayAllocations
{
    public static int Run(int repeats)
    {
        Console.WriteLine($"{"act",-40} {"frames",7} {"allocating",10} {"B/frame mean",13} {"(min-max)",17} {"most B",8} {"steady",7} {"steady allocating",18}");
        Report("walking", Measure(repeats, MapActs.WalkASquare));
        Report("chopping a tree, picking up its drops", Measure(repeats, MapActs.ChopNearestTreeAndPickUp, MapActs.GiveAxesForEveryTree, MapActs.EmptyTheBag));
        Report("opening and closing the crafting window", Measure(repeats, MapActs.OpenAndCloseTheCraftingWindow, MapActs.StandAtTheBuiltSawmill));
        Report("opening and closing it while a craft runs", Measure(repeats, MapActs.OpenAndCloseTheCraftingWindow, game => { MapActs.StandAtTheBuiltSawmill(game); MapActs.PlaceTheLongestCraft(game); }));
        Report("watching a running craft count down", Measure(repeats, MapActs.WatchTheCraftCountDown, game => { MapActs.StandAtTheBuiltSawmill(game); MapActs.PlaceTheLongestCraft(game); MapActs.OpenTheCraftingWindow(game); }));
        Report("tutorial: the way to the first tree", Enumerable.Range(0, repeats).Select(_ => TutorialWalk()).ToList());
        return 0;
    }

    private static List<FrameAllocations> Measure(int repeats, Action<HeadlessGame> act, Action<HeadlessGame>? setup = null, Action<HeadlessGame>? between = null)
    {
        using var session = Session.Start(ProfileBuilder.OnTheMap());
        var game = session.Game;
        setup?.Invoke(game);
        act(game);
        between?.Invoke(game);
        game.Step(60);
        var runs = new List<FrameAllocations>();
        for (var i = 0; i < repeats; i++)
        {
            runs.Add(FrameAllocations.Of(game, _ => act(game)));
            between?.Invoke(game);
            game.Step(60);
        }

        return runs;
    }

    private static FrameAllocations TutorialWalk()
    {
        using var session = Session.Start(ProfileBuilder.NewOnTheMap());
        var game = session.Game;
        var step = MapActs.FollowTheTutorialToTheWayToTheFirstTree(game);
        return FrameAllocations.Of(game, _ => MapActs.WalkTheWayToTheFirstTree(game, step));
    }

    private static void Report(string act, List<FrameAllocations> runs)
    {
        var perFrame = runs.Select(r => r.Frames == 0 ? 0 : (double)r.TotalBytes / r.Frames).ToList();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"{act,-40} {runs.Sum(r => r.Frames) / runs.Count,7} {runs.Sum(r => r.FramesAllocating) / (double)runs.Count,10:F1} {perFrame.Average(),13:F1} {$"({perFrame.Min():F1}-{perFrame.Max():F1})",17} {runs.Max(r => r.MostBytes),8} {runs.Sum(r => r.Steady) / runs.Count,7} {runs.Sum(r => r.SteadyAllocating.Count) / (double)runs.Count,18:F1}"));
    }

    /// <summary>The shipped game booted onto the map on a data folder of its own.</summary>
    private sealed class Session : IDisposable
    {
        private readonly string _data = Path.Combine(Path.GetTempPath(), "brisa-play-" + Guid.NewGuid().ToString("N"));

        private Session(ProfileBuilder profile)
        {
            profile.WriteTo(_data);
            Game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _data });
            var operations = Game.Resolve<ICharacterOperationsManager>();
            if (!Game.RunUntil(() => operations.CurrentActor is not null, 1200))
            {
                throw new InvalidOperationException("the character never appeared on the map");
            }

            Game.Step(240);
        }

        public HeadlessGame Game { get; }

        public static Session Start(ProfileBuilder profile) => new(profile);

        public void Dispose()
        {
            Game.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
