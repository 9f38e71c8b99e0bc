using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Navigation;

namespace Tolv.Pelk.Tests.Frame;

/// <summary>
/// A frame of the map allocates nothing, whether nothing happens (the boy stands, no window opens, the
/// pointer rests) or the player plays (walks, chops a tree and picks up its drops, opens and closes a
/// window, follows a tutorial step), once each act has been done before: what the frame needs is kept from
/// frame to frame, and what an act makes comes from a pool, so play never waits for the garbage collector.
/// Only a frame in which a read or a write of the profile file begins, is under way or hands back is left
/// out; what a task does when it resumes counts like the rest of its frame. Most frames must remain (so
/// nothing that runs every frame can hide in the others). Which frames those are depends on how fast the
/// disk and the machine are (a write begun early in a frame may be over before the frame ends), so the test
/// counts the work begun rather than the work still running. The window is longer than the profile's write
/// interval, so a timed write request always falls inside it. The games of other tests run alone meanwhile:
/// the engine's log and scene resolver are process-wide, and another world's work would count here.
/// </summary>
[Collection(nameof(SteadyFrameTests))]
public class SteadyFrameTests
{
    // Eleven seconds of frames: more than one interval of the profile's timed writes.
    private const int Frames = 660;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Standing_on_the_map_allocates_nothing_frame_after_frame(bool diskAnswersWithinTheFrame)
    {
        using var map = new OnTheMap(diskAnswersWithinTheFrame ? new InstantFileStore() : null);

        // Every path a frame takes has run once: lists have grown to their size, timers have started.
        map.Game.Step(240);

        AssertSteadyFramesAllocateNothing(map, draw: null);
    }

    [Fact]
    public void Drawing_the_standing_map_allocates_nothing_either()
    {
        using var map = new OnTheMap();
        map.Game.Step(240);
        var world = map.Game.World;
        var screen = new Vector2(1280, 720);
        var scene = new SceneDrawList();
        var painter = new CountingPainter();

        AssertSteadyFramesAllocateNothing(map, () =>
        {
            scene.Build(world.Rendering, screen);
            foreach (var renderer in world.UiRenderers)
            {
                renderer.Draw(painter, screen);
            }
        });

        Assert.True(scene.Count > 50, "the map draws its shapes");
        Assert.True(painter.Calls > Frames * 20, "the HUD draws its panels and counters");
    }

    [Theory]
    [InlineData("swipe")]
    [InlineData("tap")]
    public void A_tutorial_finger_playing_over_the_map_allocates_nothing(string animation)
    {
        using var map = new OnTheMap();
        if (animation == "tap")
        {
            // The chop hint taps at the action button, which shows with a tree in reach.
            var tree = map.Location.ResourcesSpawners.Where(p => p.PossibleMiningResources.Contains("wood")).OrderBy(p => Vector2.Distance(p.Position, map.Actor.Position2D)).First();
            Assert.True(map.WalkUntil(tree.Position, () => map.Operations.BestOperation?.OperationType == OperationType.Chopping), map.Tail());

            // The walk left the profile to be written: written now, it is not among the frames measured.
            map.Game.Step((Framework.SaveManager.Impl.SaveManager.SAVE_INTERVAL * 60) + 5);
            map.Game.Settle();
        }

        using (map.Enter())
        {
            // The first tutorial's stick hint swipes; its chop hint taps.
            var first = map.Game.Resolve<TutorialModuleConfig>().Tutorials[0];
            var descriptor = animation == "swipe"
                ? first.Steps.OfType<MakeMoveTutorialStep>().First().TutorialDialogueHintData
                : first.Steps.OfType<ShowDialogueUntilObjectDestroyed>().First().TutorialDialogueHintData;
            var hint = map.Game.Resolve<IUiManager>().GetWindow<DialogueHint>(descriptor);
            hint.SetData(descriptor);
            hint.Show();
        }

        map.Game.Step(240);
        var finger = map.Game.OpenWindow<DialogueHint>()!.Finger!;
        Assert.True(finger.IsShown, "the hint shows no finger");
        var hand = finger.Transform.Find("Hand")!;
        var farthest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            map.Game.Step();
            farthest = Math.Max(farthest, hand.LocalPosition.Length());
        }

        Assert.True(farthest > 5, "the finger does not move");

        AssertSteadyFramesAllocateNothing(map, draw: null);
    }

    [Fact]
    public void A_dialogue_keeping_clear_of_a_marker_over_the_map_allocates_nothing()
    {
        using var map = new OnTheMap();
        using (map.Enter())
        {
            // The way to the first tree: its hint above, a marker to the nearest tree under it or beside it.
            var descriptor = map.Game.Resolve<TutorialModuleConfig>().Tutorials[0].Steps.OfType<ReachPointTutorialStep>().First().TutorialDialogueHintData!;
            var hint = map.Game.Resolve<IUiManager>().GetWindow<DialogueHint>(descriptor);
            hint.SetData(descriptor);
            hint.Show();
            Assert.NotNull(map.Location.ShowNavigatorMarkerForResource("wood"));
        }

        map.Game.Step(240);

        AssertSteadyFramesAllocateNothing(map, draw: null);
    }

    /// <summary>
    /// Each act a player does on the map, with what readies the map for it and what readies it again
    /// after each play, played once to warm up and then measured.
    /// </summary>
    private static readonly Dictionary<string, (Action<HeadlessGame>? Setup, Action<HeadlessGame> Play, Action<HeadlessGame>? Between)> PlayActs = new()
    {
        ["walking"] = (null, MapActs.WalkASquare, null),
        ["chopping a tree, picking up its drops"] = (MapActs.GiveAxesForEveryTree, MapActs.ChopNearestTreeAndPickUp, MapActs.EmptyTheBag),
        ["opening and closing the crafting window"] = (MapActs.StandAtTheBuiltSawmill, MapActs.OpenAndCloseTheCraftingWindow, null),
        ["opening and closing the crafting window while a craft runs"] = (game => { MapActs.StandAtTheBuiltSawmill(game); MapActs.PlaceTheLongestCraft(game); }, MapActs.OpenAndCloseTheCraftingWindow, null),
        ["watching a running craft count down"] = (game => { MapActs.StandAtTheBuiltSawmill(game); MapActs.PlaceTheLongestCraft(game); MapActs.OpenTheCraftingWindow(game); }, MapActs.WatchTheCraftCountDown, null),
    };

    /// <summary>Every act, on a start that checked the whole pack and on one the record of that check stands for.</summary>
    public static TheoryData<string, bool> ActsAndStarts
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var act in PlayActs.Keys)
            {
                data.Add(act, false);
                data.Add(act, true);
            }

            return data;
        }
    }

    /// <param name="fromRecord">A start the record of an earlier clean content check stands for, which builds a template when it is first asked for.</param>
    [Theory]
    [MemberData(nameof(ActsAndStarts))]
    public void Playing_on_the_map_allocates_nothing_once_an_act_has_been_done(string act, bool fromRecord)
    {
        var (setup, play, between) = PlayActs[act];
        using var map = new OnTheMap(fromRecord: fromRecord);
        map.Game.Step(240);
        setup?.Invoke(map.Game);
        play(map.Game);
        between?.Invoke(map.Game);
        map.Game.Step(60);

        // Played again while profile writes on a slow disk have kept too many of its frames busy: three
        // quarters of one play's frames must be measured, as the standing test asks of its window.
        var round = 0;
        var framesOfOnePlay = 0;
        var frames = FrameAllocations.Of(map.Game, frames =>
        {
            do
            {
                play(map.Game);
                framesOfOnePlay = round++ == 0 ? frames.Frames : framesOfOnePlay;
                between?.Invoke(map.Game);
            }
            while (frames.Steady <= framesOfOnePlay * 3 / 4 && round < 10);
        });

        AssertNothingAllocated(frames, act, minimumSteady: framesOfOnePlay * 3 / 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Following_the_first_tutorial_step_allocates_nothing_on_a_new_game(bool fromRecord)
    {
        // A player meets the way to the first tree once, on a new game: what it needs is made as the map loads.
        using var map = new OnTheMap(profile: ProfileBuilder.NewOnTheMap(), fromRecord: fromRecord);
        var step = MapActs.FollowTheTutorialToTheWayToTheFirstTree(map.Game);
        var frames = FrameAllocations.Of(map.Game, _ => MapActs.WalkMostOfTheWayToTheFirstTree(map.Game, step));

        Assert.True(frames.Frames > 60, $"the walk took {frames.Frames} frames");
        AssertNothingAllocated(frames, "the way to the first tree", minimumSteady: frames.Frames * 3 / 4);
    }

    private static void AssertSteadyFramesAllocateNothing(OnTheMap map, Action? draw)
    {
        // Headless frames take microseconds, so a profile write that takes the disk a few milliseconds
        // spans hundreds of them on a busy machine: measure on until enough frames were free of file work.
        var frames = FrameAllocations.Of(map.Game, frames =>
        {
            while (frames.Frames < Frames || (frames.Steady <= frames.Frames * 3 / 4 && frames.Frames < Frames * 10))
            {
                map.Game.Step();
            }
        }, draw);

        AssertNothingAllocated(frames, "standing", minimumSteady: Frames * 3 / 4);
    }

    /// <summary>No steady frame allocated, and enough frames were steady, so nothing that runs every frame can hide in the others.</summary>
    private static void AssertNothingAllocated(FrameAllocations frames, string what, int minimumSteady)
    {
        var allocating = frames.SteadyAllocating;
        Assert.True(allocating.Count == 0, $"{what}: {allocating.Count} of {frames.Frames} frames allocated: " + string.Join(", ", allocating.Take(40).Select(a => $"{a.Frame} ({a.Bytes} B)")));
        Assert.True(frames.Steady > minimumSteady, $"{what}: only {frames.Steady} of {frames.Frames} frames were without file work");
    }

    /// <summary>Draws nothing and keeps nothing: only counts, so what is measured is the frame's own drawing.</summary>
    private sealed class CountingPainter : IUiPainter
    {
        public int Calls { get; private set; }

        public void FillRect(RectF rect, Color color, float cornerRadius = 0) => Calls++;

        public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0) => Calls++;

        public void FillCircle(Vector2 center, float radius, Color color, float fillAmount = 1) => Calls++;

        public void DrawSprite(string imagePath, RectF rect, Color tint, float fillAmount = 1) => Calls++;

        public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls++;

        public void PushClip(RectF rect)
        {
        }

        public void PopClip()
        {
        }
    }
}

[CollectionDefinition(nameof(SteadyFrameTests), DisableParallelization = true)]
public sealed class SteadyFrameCollection
{
}
