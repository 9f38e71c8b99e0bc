/*
 * Creates tweens on a headless world, steps its frames and compares the animated values and
 * callback order with worked numbers. A step is a quarter second unless stated, so a tween of one
 * second takes four. Tests that check values midway set a linear ease, because the default ease
 * would bend them; tests that check just the end can leave it. Creating a tween only registers it:
 * its start value is read when it starts, and its setter and callbacks run inside Step, or at once
 * inside Kill. The running count shows whether the manager let go of finished tweens.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Tweens;

public class TweenTests : IDisposable
{
    private readonly TestWorld _game = new();

    private TweenManager Tweens => _game.World.Tweens;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A fade target that is no component, so it has no game object whose destruction could end the
    /// tween.
    /// </summary>
    private sealed class Fader : IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void The_default_ease_is_out_quad()
    {
        Assert.Equal(Ease.OutQuad, Tweens.Move(_game.Create().Transform, Vector3.One, 1).Ease);
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);
    }

    [Fact]
    public void A_move_starts_from_where_the_object_is_when_it_starts_and_ends_exactly_at_the_target()
    {
        var obj = _game.Create();
        var target = new Vector3(0.1f, 7.3f, -2.9f);
        var tween = Tweens.Move(obj.Transform, target, 1f).SetEase(Ease.Linear);
        // Moved after the tween was made but before its first step. The midpoint below is measured
        // from here, which shows the start is not read at creation.
        obj.Transform.Position = new Vector3(10, 0, 0);

        _game.Step(2);
        Assert.Equal(Vector3.Lerp(new Vector3(10, 0, 0), target, 0.5f), obj.Transform.Position);
        Assert.True(tween.IsPlaying);

        _game.Step(2);
        // Compared without tolerance: the last step has to give the target itself, since
        // interpolating up to it can miss values such as 0.1 or 7.3 by a rounding error.
        Assert.Equal(target, obj.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_local_move_of_a_child_moves_its_local_position()
    {
        var parent = _game.Create("parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        var child = _game.Create("child");
        // Keeps the child's local position at zero, so its world position becomes that of the
        // parent.
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);

        Tweens.LocalMove(child.Transform, new Vector3(0, 2, 0), 0.5f);
        _game.Step(2);

        Assert.Equal(new Vector3(0, 2, 0), child.Transform.LocalPosition);
        // The parent's 100 plus the local 2. A tween that wrote world positions would have pulled
        // the child away from its parent.
        Assert.Equal(new Vector3(100, 2, 0), child.Transform.Position);
    }

    /// <summary>
    /// Includes a negative angle and one just short of a full turn, where the way taken and the
    /// angles read back can differ from those asked for.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f)]
    [InlineData(0f, -90f, 0f)]
    [InlineData(30f, 200f, 10f)]
    [InlineData(0f, 359f, 0f)]
    public void A_rotation_ends_exactly_at_the_target_angles(float x, float y, float z)
    {
        var obj = _game.Create();
        var euler = new Vector3(x, y, z);
        var tween = Tweens.LocalRotate(obj.Transform, euler, 1f);
        _game.Step(4);

        // A second object is given the same angles directly, and the rotations are compared
        // instead of the angles, because one rotation can be written as several sets of angles.
        // Equality is exact, so the last step must land on the very same value.
        var expected = _game.Create("expected").Transform;
        expected.LocalEulerAngles = euler;
        Assert.Equal(expected.LocalRotation, obj.Transform.LocalRotation);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_fast_rotation_takes_the_short_way_round()
    {
        var obj = _game.Create();
        obj.Transform.LocalEulerAngles = new Vector3(0, 10, 0);
        Tweens.LocalRotate(obj.Transform, new Vector3(0, 350, 0), 1f).SetEase(Ease.Linear);

        _game.Step(2);

        // Halfway along the 20 degree arc through 0, not along the 340 degree one through 180.
        var yaw = obj.Transform.LocalEulerAngles.Y;
        // Rounding can leave the yaw a little above 0 or a little below 360, so both sides of the
        // wrap count as zero.
        Assert.True(yaw < 0.01f || yaw > 359.99f, $"yaw {yaw}");
    }

    [Fact]
    public void An_euler_rotation_goes_the_long_way_when_asked()
    {
        var obj = _game.Create();
        // Euler mode interpolates the angles themselves: half of 270 is 135. The short way round
        // would be at 315 by now.
        Tweens.LocalRotate(obj.Transform, new Vector3(0, 270, 0), 1f, RotateMode.Euler).SetEase(Ease.Linear);
        _game.Step(2);
        Assert.Equal(135f, obj.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void A_world_rotation_of_a_child_accounts_for_its_parent()
    {
        var parent = _game.Create("parent");
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = _game.Create("child");
        child.Transform.SetParent(parent.Transform);

        // The target is a world angle. With the parent turned by 90, the child ends at 180 in the
        // world and therefore at 90 locally.
        Tweens.Rotate(child.Transform, new Vector3(0, 180, 0), 0.5f);
        _game.Step(2);

        Assert.Equal(180f, child.Transform.EulerAngles.Y, 3);
        Assert.Equal(90f, child.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_jump_rises_by_its_power_between_landings_and_lands_on_the_target()
    {
        var obj = _game.Create();
        var target = new Vector3(4, 0, 0);
        var heights = new List<float>();
        // Two jumps share the one second, half a second each. OnUpdate runs after the position is
        // written, so each frame adds the height just reached, and the linear ease puts the
        // quarter steps exactly on peaks and landings.
        Tweens.Jump(obj.Transform, target, jumpPower: 2f, jumps: 2, duration: 1f).SetEase(Ease.Linear)
            .OnUpdate(() => heights.Add(obj.Transform.Position.Y));

        _game.Step(4);

        // Quarter points: the top of the first jump, the landing between the jumps, the top of the second, the end.
        Assert.Equal(new[] { 2f, 0f, 2f, 0f }, heights.Select(h => MathF.Round(h, 4)));
        Assert.Equal(target, obj.Transform.Position);
    }

    [Fact]
    public void Scale_fade_and_generic_tweens_reach_their_ends()
    {
        var obj = _game.Create();
        var fader = new Fader();
        var value = 3f;
        var vector = Vector3.Zero;
        // The single number applies to all three axes. All four tweens last half a second, so two
        // steps finish them together and the running count must drop to zero.
        Tweens.Scale(obj.Transform, 2.5f, 0.5f);
        Tweens.Fade(fader, 0.2f, 0.5f);
        Tweens.To(() => value, v => value = v, -1.3f, 0.5f);
        Tweens.To(() => vector, v => vector = v, new Vector3(1, 2, 3), 0.5f);

        _game.Step(2);

        Assert.Equal(new Vector3(2.5f), obj.Transform.LocalScale);
        Assert.Equal(0.2f, fader.Alpha);
        Assert.Equal(-1.3f, value);
        Assert.Equal(new Vector3(1, 2, 3), vector);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_tween_of_no_duration_lands_on_its_end_at_its_first_step()
    {
        var obj = _game.Create();
        var completed = false;
        // Elapsed time over a duration of zero gives no usable progress, so the end has to be
        // reached directly. It still takes a step: creation alone neither moves the object nor
        // completes the tween.
        Tweens.Move(obj.Transform, new Vector3(3, 0, 0), 0f).OnComplete(() => completed = true);
        _game.Step();
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        Assert.True(completed);
    }

    [Fact]
    public void A_delay_holds_the_start_values_until_it_has_passed()
    {
        var obj = _game.Create();
        var started = 0;
        var tween = Tweens.Move(obj.Transform, new Vector3(1, 0, 0), 0.5f).SetEase(Ease.Linear).SetDelay(0.5f)
            .OnStart(() => started++);
        // Half of the delay is used up and nothing is written, so the position set next is not
        // overwritten.
        _game.Step();
        obj.Transform.Position = new Vector3(-1, 0, 0);
        _game.Step();
        Assert.Equal(new Vector3(-1, 0, 0), obj.Transform.Position);
        // The second step ends the delay exactly. The tween starts there and takes -1 as its start
        // value with no time of its own elapsed.
        Assert.Equal(1, started);

        _game.Step();
        // A quarter second of the half is halfway from -1 to 1, which is 0. A start value read at
        // creation would give 0.5 here.
        Assert.Equal(new Vector3(0, 0, 0), obj.Transform.Position);
        _game.Step();
        Assert.Equal(new Vector3(1, 0, 0), obj.Transform.Position);
    }

    [Fact]
    public void A_tween_made_in_a_frame_runs_from_the_next_frame()
    {
        var value = 0f;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        // Creation leaves the value untouched. The first step then advances by the full quarter
        // second, not by zero.
        Assert.Equal(0f, value);
        _game.Step();
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void An_unscaled_tween_runs_at_time_scale_zero_and_a_scaled_one_waits()
    {
        _game.World.Time.TimeScale = 0f;
        var scaled = 0f;
        var unscaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) puts the tween on unscaled time, as the unscaled argument does for a
        // delayed call.
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        var calls = new List<string>();
        Tweens.DelayedCall(0.5f, () => calls.Add("scaled"));
        Tweens.DelayedCall(0.5f, () => calls.Add("unscaled"), unscaled: true);

        _game.Step(4);

        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        Assert.Equal(new[] { "unscaled" }, calls);

        // At double speed one step counts as half a second: the waiting tween gets halfway and the
        // scaled call falls due in that same step. The time spent at scale zero added nothing.
        _game.World.Time.TimeScale = 2f;
        _game.Step();
        Assert.Equal(0.5f, scaled);
        Assert.Equal(new[] { "unscaled", "scaled" }, calls);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_time_and_updates_every_frame_until_then()
    {
        var called = 0;
        var updates = 0;
        // A null action is allowed and makes a plain timer. Its updates come at 0.25, 0.5 and
        // 0.75, so the frame that completes it counts too, and the two frames after it add none.
        var timer = Tweens.DelayedCall(0.75f, null).OnUpdate(() => updates++);
        var tween = Tweens.DelayedCall(0.75f, () => called++);

        _game.Step(2);
        Assert.Equal(0, called);
        _game.Step(3);
        Assert.Equal(1, called);
        Assert.Equal(3, updates);
        Assert.False(tween.IsActive);
        Assert.True(timer.IsComplete);
    }

    [Fact]
    public void A_delayed_call_keeps_its_action_when_a_completion_callback_is_set()
    {
        var calls = new List<string>();
        // The action has its own place and is not stored as the completion callback, so setting
        // one does not replace the other. The action runs first.
        Tweens.DelayedCall(0.25f, () => calls.Add("action")).OnComplete(() => calls.Add("complete"));
        _game.Step();
        Assert.Equal(new[] { "action", "complete" }, calls);
    }

    /// <summary>
    /// One step of the linear move covers a quarter of the way, from 0 to 2. A plain kill leaves
    /// the object there and the tween incomplete; with complete it jumps to 8 and reports
    /// completion before the kill.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { "kill" })]
    [InlineData(true, new[] { "complete", "kill" })]
    public void Kill_runs_the_kill_callback_and_with_complete_first_jumps_to_the_end(bool complete, string[] expected)
    {
        var obj = _game.Create();
        var calls = new List<string>();
        var tween = Tweens.Move(obj.Transform, new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear)
            .OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _game.Step();

        tween.Kill(complete);
        // The second kill does nothing, which is why each callback appears once in the expected
        // list.
        tween.Kill(complete);
        _game.Step(4);

        Assert.Equal(expected, calls);
        Assert.Equal(complete ? new Vector3(8, 0, 0) : new Vector3(2, 0, 0), obj.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
    }

    [Fact]
    public void Completing_normally_runs_complete_then_kill_once()
    {
        var calls = new List<string>();
        // The kill callback marks the end of the tween however it comes, so it also follows a
        // normal completion. The two spare frames would show a repeat.
        Tweens.DelayedCall(0.25f, () => { }).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _game.Step(3);
        Assert.Equal(new[] { "complete", "kill" }, calls);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_ends_silently_at_its_next_step()
    {
        var obj = _game.Create();
        var calls = new List<string>();
        var tween = Tweens.Move(obj.Transform, new Vector3(8, 0, 0), 1f)
            .OnUpdate(() => calls.Add("update")).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        _game.Step();
        // Drops the update of the first step, so whatever is left at the end was added after the
        // target was gone.
        calls.Clear();

        _game.World.DestroyImmediate(obj);
        _game.Step();

        // Even the kill callback stays quiet here, unlike after Kill. Code that relies on OnKill
        // for cleanup gets no call when the target is destroyed.
        Assert.Empty(calls);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.RunningCount);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void A_fade_of_a_destroyed_component_ends_silently()
    {
        var fader = _game.Create().AddComponent<FadeComponent>();
        var tween = Tweens.Fade(fader, 0f, 1f);
        // Just the component is destroyed, not its game object, so the tween has to notice the
        // state of the fade target itself. Alpha stays at 1 because no step wrote to it.
        _game.World.DestroyImmediate(fader);
        _game.Step(2);
        Assert.False(tween.IsActive);
        Assert.Equal(1f, fader.Alpha);
    }

    [Fact]
    public void Killing_tweens_and_making_new_ones_inside_callbacks_keeps_the_manager_right()
    {
        var value = 0f;
        Tween? other = null;
        Tween? made = null;
        var madeRan = 0;
        // Declared before and assigned here so that the delayed call can capture it and kill it
        // while the manager is in the middle of its step.
        other = Tweens.To(() => value, v => value = v, 10f, 1f);
        Tweens.DelayedCall(0.25f, () =>
        {
            other.Kill();
            made = Tweens.DelayedCall(0.25f, () => madeRan++);
        });
        var selfKilling = Tweens.DelayedCall(5f, () => { });
        // The tween ends itself from its own update callback, so it is gone while its step is
        // still being carried out.
        selfKilling.OnUpdate(() => selfKilling.Kill());

        _game.Step();
        Assert.False(other.IsActive);
        Assert.False(selfKilling.IsActive);
        Assert.NotNull(made);
        // The one left is the call made inside the callback. It does not advance in the frame that
        // made it, otherwise its quarter second would have been over already.
        Assert.Equal(1, Tweens.RunningCount);

        _game.Step();
        Assert.Equal(1, madeRan);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void Kill_by_target_ends_only_that_objects_tweens()
    {
        var a = _game.Create("a");
        var b = _game.Create("b");
        Tweens.Move(a.Transform, Vector3.One, 1f);
        Tweens.Scale(a.Transform, 2f, 1f);
        var other = Tweens.Move(b.Transform, Vector3.One, 1f);
        var rotation = Tweens.LocalRotate(b.Transform, Vector3.One, 1f);

        // Kill takes a game object or its transform and returns how many tweens it ended: the move
        // and the scale of a, then the move and the rotation of b. No frame is run, so completing
        // also works on tweens that have not started.
        Assert.Equal(2, Tweens.Kill(a));
        Assert.True(other.IsActive);
        Assert.Equal(2, Tweens.Kill(b.Transform, complete: true));
        Assert.True(rotation.IsComplete);
        Assert.Equal(0, Tweens.Kill(b));
    }

    /// <summary>
    /// A loop takes two steps. Restart shows 0 at the end of the first loop, since that moment
    /// already belongs to the start of the second, and shows 1 only at the very end. Yoyo turns
    /// round at 1 and finishes at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0f, 0.5f, 1f })]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1f, 0.5f, 0f })]
    public void Loops_restart_or_play_back(LoopType type, float[] expected)
    {
        var value = 0f;
        var seen = new List<float>();
        var completed = 0;
        Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(2, type)
            .OnUpdate(() => seen.Add(value)).OnComplete(() => completed++);

        _game.Step(5);

        Assert.Equal(expected, seen);
        // Completion is reported for the whole tween, not per loop, and the fifth step adds no
        // further update.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Endless_loops_run_until_killed_and_complete_at_the_end_of_the_loop()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(-1);
        _game.Step(9);
        Assert.True(tween.IsActive);
        // Nine steps are 2.25 seconds, a quarter of the way into the third loop.
        Assert.Equal(0.25f, value);

        tween.Kill(complete: true);
        // Endless loops have no last one to jump to, so completing goes to the end of the current
        // loop.
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void A_paused_tween_holds_still()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear);
        _game.Step();
        tween.Pause();
        Assert.False(tween.IsPlaying);
        _game.Step(2);
        // Paused frames do not count towards elapsed time, so playing goes on from 0.25 to 0.5
        // without a jump.
        Assert.Equal(0.25f, value);
        tween.Play();
        _game.Step();
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void A_tween_callback_that_throws_is_logged_and_the_tween_stops()
    {
        var tween = Tweens.DelayedCall(5f, () => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        // The exception does not leave Step. It goes to the log, and the tween ends long before
        // its five seconds.
        _game.Step();
        Assert.False(tween.IsActive);
        Assert.Contains(_game.Errors, l => l.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Disposing_the_world_kills_running_tweens()
    {
        var killed = false;
        Tweens.DelayedCall(5f, () => { }).OnKill(() => killed = true);
        // The kill callback runs during the dispose itself, with no further frame.
        _game.World.Dispose();
        Assert.True(killed);
    }

    /// <summary>
    /// A fade target that is also a component, so the world can destroy it under a running tween.
    /// </summary>
    private sealed class FadeComponent : Component, IFadeable
    {
        public float Alpha { get; set; } = 1f;
    }

    [Fact]
    public void A_tween_made_again_plays_its_new_values_as_a_new_one_and_allocates_nothing_once_warm()
    {
        var obj = _game.Create();
        var completes = 0;
        // Made once, outside the loop, because a lambda written at the call would allocate a
        // delegate in each round and spoil the count.
        Action completed = () => completes++;
        Tween? kept = null;
        long bytes = 0;
        for (var round = 0; round < 4; round++)
        {
            // Counts this thread only, which is enough because the world runs its frames on the
            // test thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The first round passes null and gets a new tween; later rounds hand the finished one
            // back to be set up again. Two steps complete it and the third is spare.
            kept = Tweens.Jump(obj.Transform, new Vector3(round, 0, 0), 2, 1, 0.5f, reusing: kept).SetEase(Ease.Linear).OnComplete(completed);
            _game.Step(3);
            // Overwritten in each round, so the final assert judges the last one, after the
            // earlier rounds have paid for first use. The asserts come after the reading because
            // they may allocate themselves.
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(new Vector3(round, 0, 0), obj.Transform.Position);
            Assert.True(kept.IsComplete);
        }

        Assert.Equal(4, completes);
        Assert.Equal(0, bytes);
        Assert.Equal(0, Tweens.RunningCount);
    }

    [Fact]
    public void A_running_tween_made_again_is_killed_first_and_then_runs_once_with_default_settings()
    {
        var obj = _game.Create();
        var calls = new List<string>();
        var first = Tweens.Move(obj.Transform, new Vector3(10, 0, 0), 1f).SetDelay(5).SetLoops(3)
            .OnKill(() => calls.Add("first killed")).OnComplete(() => calls.Add("first completed"));
        _game.Step();

        // Reusing kills the running tween first, with its kill callback but no completion, and
        // then clears its callbacks and settings. The old delay of 5 would otherwise keep the new
        // move from finishing in these three steps.
        var again = Tweens.Move(obj.Transform, new Vector3(0, 4, 0), 0.5f, reusing: first).OnComplete(() => calls.Add("again completed"));
        _game.Step(3);

        // The same object comes back, so whoever still holds the earlier reference now controls
        // the new tween.
        Assert.Same(first, again);
        Assert.Equal(new[] { "first killed", "again completed" }, calls);
        Assert.Equal(new Vector3(0, 4, 0), obj.Transform.Position);
        Assert.Equal(1, again.Loops);
        Assert.Equal(0, again.Delay);
    }

    [Fact]
    public void Only_a_tween_of_its_own_kind_outside_a_running_sequence_can_be_made_again()
    {
        var obj = _game.Create();
        var call = Tweens.DelayedCall(1, null);
        // A delayed call can't be turned into a move, and the mismatch throws instead of quietly
        // making a new tween.
        Assert.Throws<ArgumentException>(() => Tweens.Move(obj.Transform, Vector3.One, 1, reusing: call));

        var part = Tweens.Move(obj.Transform, Vector3.One, 1);
        var sequence = Tweens.Sequence().Append(part);
        // While the sequence owns the part, setting it up again would change the sequence from
        // outside, so this is refused as well.
        Assert.Throws<ArgumentException>(() => Tweens.Move(obj.Transform, Vector3.One, 1, reusing: part));

        // Made again, the sequence lets go of its parts, which can then be made again and added.
        sequence = Tweens.Sequence(reusing: sequence);
        Assert.Equal(0, sequence.PartCount);
        // The same part is accepted once the sequence has let go of it. It moves for half a
        // second, so three steps finish both it and the sequence.
        sequence.Append(Tweens.Move(obj.Transform, new Vector3(3, 0, 0), 0.5f, reusing: part));
        _game.Step(3);
        Assert.Equal(new Vector3(3, 0, 0), obj.Transform.Position);
        Assert.True(sequence.IsComplete);
    }
}
