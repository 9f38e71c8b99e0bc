/*
 * Checks the stages shared by the chopping, digging, harvesting and picking-up operations: turn to
 * the target, start the animation, strike on the actor's hit event, and finish once the hit has
 * come and the lock is off. The tests play the animation's part through FakeActor, stepping frames
 * between the events so the operation can notice them. Ending early is covered by Break, Dispose
 * and the timeout on missing events.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class MiningOperationTests
{
    [Fact]
    public void A_run_turns_to_the_target_hits_it_on_the_hit_event_and_finishes_after_the_lock_is_released()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        var op = new ChoppingOperation(tree, fx.Actor, fx.World.Scheduler, fx.World.Time);
        var finished = 0;
        op.OnOperationFinished += o => finished++;

        op.StartProcessAsync();
        Assert.Equal(OperationState.Process, op.State);
        Assert.Equal(1, tree.PreHits);
        // All this happens before a frame is stepped, because the fake turns at once; the pre-hit
        // is also counted here, ahead of the real hit.
        Assert.Equal(new[] { "look", "PrepareForOperationState=10", "DoOperationNow=True" }, fx.Actor.Journal);

        fx.Actor.Lock(true);
        fx.Step(3);
        Assert.Equal(0, tree.Hits);
        fx.Actor.Hit();
        Assert.Equal(1, tree.Hits);
        fx.Step(3);
        // The hit has landed, but the lock is still on, so the run has to go on waiting.
        Assert.Equal(OperationState.Process, op.State);

        fx.Actor.Lock(false);
        fx.Step(3);
        Assert.Equal(OperationState.Complete, op.State);
        Assert.Equal(1, finished);
        // Skips the three start entries; what remains is the stop and the reset of the animation
        // parameter to 0.
        Assert.Equal(new[] { "DoOperationNow=False", "PrepareForOperationState=0", "DoOperationNow=False" }, fx.Actor.Journal.Skip(3));
        Assert.Equal(0, fx.Actor.HitListeners);
    }

    [Fact]
    public void A_hit_after_the_lock_is_released_is_waited_for_and_each_run_starts_afresh()
    {
        using var fx = new OperationsFixture();
        var rock = fx.Target("Rock", InteractionType.Mine);
        var op = new DiggingOperation(rock, fx.Actor, fx.World.Scheduler, fx.World.Time);
        var finished = 0;
        op.OnOperationFinished += o => finished++;

        // Here the lock goes off before the hit comes, and the same operation runs twice: hits and
        // finishes must read 1, then 2, so nothing remembered from the first run ends the second
        // early.
        for (var run = 1; run <= 2; run++)
        {
            op.StartProcessAsync();
            fx.Actor.Lock(true);
            fx.Step(2);
            fx.Actor.Lock(false);
            fx.Step(5);
            Assert.Equal(OperationState.Process, op.State);
            fx.Actor.Hit();
            fx.Step(3);
            Assert.Equal(OperationState.Complete, op.State);
            Assert.Equal(run, finished);
            Assert.Equal(run, rock.Hits);
        }
    }

    [Fact]
    public void A_turn_that_takes_frames_is_waited_for_before_the_animation_starts()
    {
        using var fx = new OperationsFixture();
        fx.Actor.TurnsAtOnce = false;
        var op = new HarvestingOperation(fx.Target("Reeds", InteractionType.Harvest), fx.Actor, fx.World.Scheduler, fx.World.Time);

        op.StartProcessAsync();
        fx.Step(3);
        Assert.Equal(new[] { "look" }, fx.Actor.Journal);

        // The test finishes the turn itself; one frame is enough for the run to see it and start
        // the animation.
        fx.Actor.IsLookAtTarget = true;
        fx.Step();
        Assert.Equal(new[] { "look", "PrepareForOperationState=15", "DoOperationNow=True" }, fx.Actor.Journal);
    }

    [Fact]
    public void Breaking_reports_finished_once_and_the_interrupted_run_does_nothing_more()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        var op = new ChoppingOperation(tree, fx.Actor, fx.World.Scheduler, fx.World.Time);
        var finished = 0;
        op.OnOperationFinished += o => finished++;
        op.StartProcessAsync();
        fx.Actor.Lock(true);
        fx.Step(2);

        op.Break();
        Assert.Equal(OperationState.Complete, op.State);
        Assert.Equal(1, finished);
        // Events that arrive after the break must change nothing: no hit on the tree and no second
        // finish.
        fx.Actor.Hit();
        fx.Actor.Lock(false);
        fx.Step(5);

        Assert.Equal(0, tree.Hits);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_disposed_run_ends_without_reporting_finished_and_leaves_the_actor_alone()
    {
        using var fx = new OperationsFixture();
        var op = new PickingUpOperation(fx.Target("Drop", InteractionType.PickUp), fx.Actor, fx.World.Scheduler, fx.World.Time);
        var finished = 0;
        op.OnOperationFinished += o => finished++;
        op.StartProcessAsync();
        fx.Actor.Lock(true);
        fx.Step(2);

        // Unlike Break, disposing ends the run silently: finished stays 0 and the actor reference
        // is dropped.
        op.Dispose();
        fx.Actor.Lock(false);
        fx.Step(BaseMiningOperation.AnimationEventTimeout, 2);

        Assert.Null(op.Actor);
        Assert.Equal(0, finished);
        Assert.Equal(0, fx.Actor.HitListeners);
        // The largest float, so a disposed operation can never compare as nearer than another.
        Assert.Equal(float.MaxValue, op.SqrDistance);
    }

    /// <summary>
    /// The animation events are content: a clip that never locks, or locks and never hits, must not leave
    /// the character busy. The run gives up after its timeout without hitting.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void A_run_whose_animation_events_never_come_finishes_after_the_timeout_without_a_hit(bool lockOn, bool lockOff)
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        fx.Manager.AddInteractMapObject(tree);
        fx.Manager.ExecuteBestOperation();
        Assert.True(fx.Manager.IsBusy);
        // Three cases: no lock at all, a lock that stays on, and a lock released without a hit.
        if (lockOn)
        {
            fx.Actor.Lock(true);
        }

        fx.Step(2);
        if (lockOff)
        {
            fx.Actor.Lock(false);
        }

        // Stops 0.5 short of the timeout: were it 5, the run would still be busy at about 4.5 and
        // have given up after the next step.
        fx.Step(BaseMiningOperation.AnimationEventTimeout - 0.5, 1);
        Assert.True(fx.Manager.IsBusy);
        fx.Step(1, 2);

        Assert.False(fx.Manager.IsBusy);
        Assert.Equal(0, tree.Hits);
        Assert.Contains(fx.TestWorld.Log.Lines, l => l.Contains("the animation sent no hit"));
        Assert.Equal("finish Chopping", fx.Events.Last(e => e.StartsWith("finish", StringComparison.Ordinal)));
    }
}
