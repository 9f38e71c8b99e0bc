/*
 * Checks how focus and quitting reach subscribers through the application's reactive events, first
 * on ApplicationEvents alone and then in a whole test world. In the world, the backend's focus is
 * picked up as frames are stepped, while Quit runs frames of its own until held work is done.
 * Subscribers write into local lists, which are compared after the last call.
 */
using R3;
using Tolv.Pelk.Engine.Reactive;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Reactive;

public class ApplicationEventsTests
{
    [Fact]
    public void Focus_changes_are_raised_once_per_change()
    {
        using var events = new ApplicationEvents();
        var seen = new List<bool>();
        using var subscription = events.OnApplicationFocus.Subscribe(seen.Add);

        // Focus is held from the start, so this call raises nothing, and neither does the second
        // false: four calls give two events.
        events.SetFocus(true);
        events.SetFocus(false);
        events.SetFocus(false);
        events.SetFocus(true);

        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void The_backends_focus_is_read_once_per_frame()
    {
        using var game = new TestWorld();
        var seen = new List<bool>();
        using var subscription = game.World.Application.OnApplicationFocus.Subscribe(seen.Add);

        game.Backend.HasFocus = false;
        game.Step(2);
        game.Backend.HasFocus = true;
        game.Step(2);

        Assert.Equal(new[] { false, true }, seen);
    }

    [Fact]
    public void Quitting_counts_as_losing_focus_and_focus_does_not_come_back_while_the_world_winds_down()
    {
        var game = new TestWorld();
        var seen = new List<bool>();
        var quitting = 0;
        // The handler starts more work from inside the quit, so frames run after the loss in which
        // focus could be reported again; the single false in the list shows it is not.
        game.World.Application.OnApplicationFocus.Subscribe(focused =>
        {
            seen.Add(focused);

            // Work started on focus loss (a profile write) keeps the world stepping frames for a while.
            Tolv.Pelk.Engine.Tasks.TaskExtensions.Forget(game.World.Scheduler.NextFrame());
            SynchronizationContext.Current!.Post(_ => { }, null);
        });
        game.World.Application.OnQuitting.Subscribe(_ => quitting++);

        game.World.Quit();

        Assert.Equal(new[] { false }, seen);
        Assert.Equal(1, quitting);
        Assert.True(game.World.Application.IsQuitting);
        game.Dispose();
    }

    [Fact]
    public void The_frames_a_quit_runs_while_work_finishes_leave_the_game_time_where_the_player_left_it()
    {
        var game = new TestWorld();
        var world = game.World;
        game.Step(4);
        var time = (world.Time.Time, world.Time.UnscaledTime);
        var quitAt = world.Time.FrameCount;
        var due = new List<string>();
        // Both calls are due after 0.1 s, well inside the half second of frames below, so either
        // would fire if its clock ran on during the quit.
        world.Tweens.DelayedCall(0.1f, () => due.Add("scaled"));
        world.Tweens.DelayedCall(0.1f, () => due.Add("unscaled"), unscaled: true);

        // Work that keeps the quit stepping for thirty frames, half a second of frames at 60 a second.
        world.Application.HoldQuitWhile(() => world.Time.FrameCount < quitAt + 30);
        world.Quit();

        Assert.Equal(quitAt + 30, world.Time.FrameCount);
        Assert.Equal(time, (world.Time.Time, world.Time.UnscaledTime));
        Assert.Empty(due);
        game.Dispose();
    }
}
