/*
 * Checks which of the operations in reach the manager offers as the best one, and when that choice
 * is recomputed. Tests put stub operations in directly or bring map objects into reach, from which
 * the manager makes operations itself. Priority comes first and squared distance second, within
 * the types that are not locked. Executing an operation takes three steps: start it, play the
 * actor's swing so that the hit lands, then step until the manager is idle. The fixture records
 * events and each target its hits and preparations, which the assertions read.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class BestOperationTests
{
    /// <summary>
    /// Two operations at squared distances 9 (x = 3) and 4 (x = 2) from the actor. Priority decides first
    /// and distance only between equals, whichever came into reach first; full ties keep the earlier one.
    /// </summary>
    [Theory]
    [InlineData(20, 3, 10, 2, "first")]
    [InlineData(10, 2, 20, 3, "second")]
    [InlineData(10, 3, 10, 2, "second")]
    [InlineData(10, 2, 10, 3, "first")]
    [InlineData(10, 2, 10, 2, "first")]
    [InlineData(21, 2, 20, 2, "first")]
    public void Priority_wins_over_distance_whatever_the_order_of_the_list(int firstPriority, float firstX, int secondPriority, float secondX, string expected)
    {
        using var fx = new OperationsFixture();
        var first = new StubOperation(OperationType.Chopping, firstPriority, fx.Target("A", InteractionType.None, firstX, 0), fx.Actor);
        var second = new StubOperation(OperationType.Digging, secondPriority, fx.Target("B", InteractionType.None, secondX, 0), fx.Actor);

        fx.Manager.AddOperation(first);
        fx.Manager.AddOperation(second);

        // With equal priorities of 10 and x = 3 against x = 2, the second wins because 4 < 9. With
        // priorities 20 and 10 the first wins although it is farther away.
        Assert.Same(expected == "first" ? first : second, fx.Manager.BestOperation);
        // The last event must name the winner too, so listeners end up with the same choice as the
        // property.
        Assert.Equal($"best {fx.Manager.BestOperation!.OperationType}", fx.Events[^1]);
    }

    [Fact]
    public void An_operation_without_actor_or_target_is_farthest_of_all_and_wins_only_by_priority()
    {
        using var fx = new OperationsFixture();
        var loose = new StubOperation(OperationType.Trade, 10);
        var near = new StubOperation(OperationType.Chopping, 10, fx.Target("Tree", InteractionType.None, 100, 0), fx.Actor);

        // Without an actor and a target there is no distance to measure, and float.MaxValue makes
        // the operation lose every tie against a measured one. The tree at x = 100 has 100 * 100 =
        // 10000 and still beats it.
        Assert.Equal(float.MaxValue, loose.SqrDistance);
        Assert.Equal(10000f, near.SqrDistance);
        fx.Manager.AddOperation(loose);
        fx.Manager.AddOperation(near);
        Assert.Same(near, fx.Manager.BestOperation);

        // One point more of priority is enough, whatever the distance.
        var urgent = new StubOperation(OperationType.Exchange, 11);
        fx.Manager.AddOperation(urgent);
        Assert.Same(urgent, fx.Manager.BestOperation);
    }

    [Fact]
    public void Locked_types_are_skipped_and_none_of_the_lock_calls_recomputes_the_best()
    {
        using var fx = new OperationsFixture();
        var chop = new StubOperation(OperationType.Chopping, 10, fx.Target("Tree", InteractionType.None, 1, 0), fx.Actor);
        var travel = new StubOperation(OperationType.Travel, 10, fx.Target("Boat", InteractionType.None, 5, 0), fx.Actor);
        var planting = new StubOperation(OperationType.Planting, 10, fx.Target("Bed", InteractionType.None, 6, 0), fx.Actor);
        fx.Manager.AddOperation(chop);
        fx.Manager.AddOperation(travel);
        fx.Manager.AddOperation(planting);
        Assert.Same(chop, fx.Manager.BestOperation);

        // Locking leaves the earlier choice standing until the next update. Travel and planting
        // remain available under the lock, so travel at squared distance 25 then wins over
        // planting at 36.
        fx.Manager.LockAllOperations();
        Assert.Same(chop, fx.Manager.BestOperation);
        fx.Manager.UpdateBestOperation();
        Assert.Same(travel, fx.Manager.BestOperation);

        // Opens one more type while the others stay locked; the chopping operation, at squared
        // distance 1, comes back with the next update.
        fx.Manager.SetAvailableOperationType(OperationType.Chopping);
        fx.Manager.UpdateBestOperation();
        Assert.Same(chop, fx.Manager.BestOperation);

        fx.Manager.RemoveOperation(chop);
        fx.Manager.RemoveOperation(travel);
        fx.Manager.RemoveOperation(planting);
        // Walks through the remaining types one at a time. AddOperation does recompute the best,
        // so a null result means that the type is locked. None and the three types open at this
        // point are left out.
        foreach (var type in Enum.GetValues<OperationType>().Where(t => t is not OperationType.None and not OperationType.Travel and not OperationType.Planting and not OperationType.Chopping))
        {
            var op = new StubOperation(type, 10);
            fx.Manager.AddOperation(op);
            Assert.Null(fx.Manager.BestOperation);
            fx.Manager.RemoveOperation(op);
        }

        fx.Manager.UnlockAllOperations();
        // Adding after the unlock triggers the update that UnlockAllOperations does not make
        // itself.
        fx.Manager.AddOperation(new StubOperation(OperationType.LevelUp, 100));
        Assert.Equal(OperationType.LevelUp, fx.Manager.BestOperation!.OperationType);
    }

    [Fact]
    public void A_finished_operation_on_an_interactive_target_stays_best_until_it_leaves_or_its_type_is_locked()
    {
        using var fx = new OperationsFixture();
        var far = fx.Target("Far", InteractionType.PickUp, 3, 0);
        fx.Manager.AddInteractMapObject(far);
        fx.Manager.ExecuteBestOperation();
        // The swing delivers the hit that the operation waits for; only then can the manager
        // become idle.
        fx.Actor.PlaySwing();
        Assert.True(fx.StepUntilIdle());
        Assert.Equal(1, far.Hits);

        // At squared distance 1 against 9 the new object would win an ordinary comparison, but the
        // finished operation keeps its place while its target can still be used.
        var near = fx.Target("Near", InteractionType.PickUp, 1, 0);
        fx.Manager.AddInteractMapObject(near);
        Assert.Same(far, fx.Manager.BestOperation!.InteractionTarget);

        fx.Manager.LockAllOperations();
        // Only chopping is opened in addition, so both pick-up operations are locked and nothing
        // is left to offer, not even the one that was held.
        fx.Manager.SetAvailableOperationType(OperationType.Chopping);
        fx.Manager.UpdateBestOperation();
        Assert.Null(fx.Manager.BestOperation);

        fx.Manager.UnlockAllOperations();
        fx.Manager.RemoveInteractionMapObject(far);
        Assert.Same(near, fx.Manager.BestOperation!.InteractionTarget);
        // The target is prepared once on coming into reach and released once on leaving; locking
        // and unlocking in between do not touch it.
        Assert.Equal(new[] { true, false }, far.Prepared);
    }

    [Fact]
    public void A_finished_operation_on_a_used_up_target_takes_every_operation_of_it_off_the_list()
    {
        using var fx = new OperationsFixture();
        var bush = fx.Target("Bush", InteractionType.PickUp, 1, 0);
        var tree = fx.Target("Tree", InteractionType.Chop, 2, 0);
        fx.Manager.AddInteractMapObject(bush);
        fx.Manager.AddInteractMapObject(tree);
        // A second operation on the same bush, added by hand. It was not the one executed, so its
        // removal shows that the list is cleared by target and not by operation.
        fx.Manager.AddOperation(new StubOperation(OperationType.Harvesting, 5, bush, fx.Actor));
        // The hit itself uses the bush up, so the target is no longer interactive by the time the
        // operation ends.
        bush.OnHit = () => bush.Interactive = false;

        fx.Manager.ExecuteBestOperation();
        fx.Actor.PlaySwing();
        Assert.True(fx.StepUntilIdle());

        Assert.DoesNotContain(fx.Manager.PossibleOperations, o => ReferenceEquals(o.InteractionTarget, bush));
        Assert.Null(fx.Manager.CurrentProcessingOperation);
        Assert.Same(tree, fx.Manager.BestOperation!.InteractionTarget);
    }

    [Fact]
    public void Objects_in_reach_get_their_operation_once_and_kinds_without_one_get_none()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        var stand = fx.Target("Stand", InteractionType.Trade);

        fx.Manager.AddInteractMapObject(tree);
        // The repeated add creates no second operation and does not prepare the tree again; it
        // only leaves a line in the log.
        fx.Manager.AddInteractMapObject(tree);
        fx.Manager.AddInteractMapObject(stand);

        var op = Assert.Single(fx.Manager.PossibleOperations);
        Assert.Equal(OperationType.Chopping, op.OperationType);
        Assert.Equal(new[] { true }, tree.Prepared);
        // Trade has no operation made for it here, so the stand is not prepared either.
        Assert.Empty(stand.Prepared);
        Assert.Contains(fx.TestWorld.Log.Lines, l => l.Contains("#Add# Duplicate operation Chop"));

        // Leaving the map takes the object out of reach through its removal event.
        tree.Remove();
        Assert.Empty(fx.Manager.PossibleOperations);
        Assert.Null(fx.Manager.BestOperation);
        // Emptying the list is announced as well, so a listener learns that nothing is on offer
        // any more.
        Assert.Equal("best None", fx.Events[^1]);
    }
}
