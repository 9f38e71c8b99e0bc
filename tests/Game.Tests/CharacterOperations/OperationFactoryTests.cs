/*
 * Checks how an OperationFactory turns an operation type, a map object and an actor into an
 * operation, and how the operation classes compare and end. The tests each build their own
 * OperationsFixture and take the scheduler, the time source, targets and the actor from it, so no
 * state passes between them. The first two go through the factory. The others construct operations
 * directly, and the last two start them by hand and move them on with fixture frames instead of
 * queueing them in the manager.
 */
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

public sealed class OperationFactoryTests
{
    [Theory]
    [InlineData(OperationType.PickingUp, typeof(PickingUpOperation), 10)]
    [InlineData(OperationType.Chopping, typeof(ChoppingOperation), 10)]
    [InlineData(OperationType.Harvesting, typeof(HarvestingOperation), 10)]
    [InlineData(OperationType.Grind, typeof(GrindOperation), 10)]
    [InlineData(OperationType.Digging, typeof(DiggingOperation), 10)]
    [InlineData(OperationType.CraftingContinues, typeof(ContinuesCraftingOperation), 10)]
    [InlineData(OperationType.Trade, typeof(TradeOperation), 20)]
    public void Each_map_type_gets_its_operation_on_the_object_with_the_actor_given(OperationType type, Type expected, int priority)
    {
        using var fx = new OperationsFixture();
        // The target offers no interaction itself, so the operation can come only from the type
        // passed to the factory.
        var target = fx.Target("Thing", InteractionType.None);
        var factory = new OperationFactory(fx.World.Scheduler, fx.World.Time);

        var op = Assert.IsAssignableFrom<BaseOperation>(factory.GetOperation(type, target, fx.Actor));

        // IsType demands the exact class, whereas the check above accepts any subclass of
        // BaseOperation.
        Assert.IsType(expected, op);
        Assert.Equal(type, op.OperationType);
        Assert.Equal(priority, op.Priority);
        Assert.Same(target, op.InteractionTarget);
        Assert.Same(fx.Actor, op.Actor);
        Assert.Equal(OperationState.None, op.State);
        Assert.Equal("PrepareForOperationState", op.AnimationName);
    }

    [Theory]
    [InlineData(OperationType.OpenStorage)]
    [InlineData(OperationType.LevelUp)]
    [InlineData((OperationType)999)]
    public void Types_outside_the_table_throw_and_none_gives_no_operation(OperationType type)
    {
        using var fx = new OperationsFixture();
        var factory = new OperationFactory(fx.World.Scheduler, fx.World.Time);
        var target = fx.Target("Thing", InteractionType.None);

        // An enum variable can hold an undefined number, so 999 has to be refused just like the
        // named types that have no operation.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => factory.GetOperation(type, target, fx.Actor));
        Assert.Equal("operationType", error.ParamName);
        Assert.Equal(type, error.ActualValue);
        Assert.Null(factory.GetOperation(OperationType.None, target, fx.Actor));
        // Assert.Throws matches the exact exception class, so Building must raise a plain
        // ArgumentException; the derived ArgumentOutOfRangeException expected above would fail
        // here.
        Assert.Throws<ArgumentException>(() => factory.GetOperation(OperationType.Building, target, fx.Actor));
    }

    [Fact]
    public void Operations_are_equal_by_type_target_and_priority_and_trades_by_priority_alone()
    {
        using var fx = new OperationsFixture();
        var tree = fx.Target("Tree", InteractionType.Chop);
        var other = fx.Target("Other", InteractionType.Chop);
        var s = fx.World.Scheduler;
        var t = fx.World.Time;

        // The second operation has no actor and is still equal, so the actor takes no part in the
        // comparison.
        Assert.Equal(new ChoppingOperation(tree, fx.Actor, s, t), new ChoppingOperation(tree, null, s, t));
        Assert.NotEqual(new ChoppingOperation(tree, fx.Actor, s, t), new ChoppingOperation(other, fx.Actor, s, t));
        // Target and priority (10 for both) are the same here, which leaves the operation type as
        // the difference.
        Assert.NotEqual<BaseOperation>(new ChoppingOperation(tree, fx.Actor, s, t), new DiggingOperation(tree, fx.Actor, s, t));
        Assert.Equal(new ShowWindowOperation(fx.Window("A"), s), new ShowWindowOperation(fx.Window("B"), s));
        Assert.Equal(new TradeOperation(tree, fx.Actor, s), new TradeOperation(other, fx.Actor, s));
        Assert.NotEqual<BaseOperation>(new TradeOperation(tree, fx.Actor, s), new TradeHudOperation(s));
        Assert.Equal(new TradeHudOperation(s), new TradeHudOperation(s));
    }

    [Fact]
    public void The_hud_trade_runs_until_broken_and_a_broken_one_reports_finished_without_an_actor()
    {
        using var fx = new OperationsFixture();
        var op = new TradeHudOperation(fx.World.Scheduler);
        var finished = 0;
        op.OnOperationFinished += o => finished++;

        op.StartProcessAsync();
        fx.Step(10);
        Assert.Equal(OperationState.Process, op.State);

        op.Break();
        Assert.Equal(OperationState.Complete, op.State);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_trade_at_the_stand_runs_until_the_stand_ends_its_interaction()
    {
        using var fx = new OperationsFixture();
        var stand = fx.Target("Stand", InteractionType.Trade);
        var op = new TradeOperation(stand, fx.Actor, fx.World.Scheduler);
        var finished = 0;
        op.OnOperationFinished += o => finished++;

        op.StartProcessAsync();
        fx.Step(5);
        // One hit after five frames: the trade strikes the stand once and then waits, without
        // hitting again each frame.
        Assert.Equal(1, stand.Hits);
        Assert.Equal(OperationState.Process, op.State);

        stand.Cancel();
        // The second Cancel must not raise the finish event again, hence the count of 1 below.
        stand.Cancel();
        Assert.Equal(1, finished);
        Assert.Equal(OperationState.Complete, op.State);
    }
}
