/*
 * Runs a BuildingOperation against the house of a loaded map fixture and checks when it restarts,
 * ends or is cancelled. The constructor loads the map, puts a FakeActor in its world and counts
 * finish events in _finished. Each test starts the operation, steps frames so that scheduled work
 * can run, changes the house, and then reads the operation's state, the finish count or the
 * actor's journal.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.Tests.Location;

namespace Tolv.Pelk.Tests.CharacterOperations;

/// <summary>Working the small map's house (three stages) with the real building.</summary>
public sealed class BuildingOperationTests : IDisposable
{
    private readonly MapFixture _map = new(wood: 10, stone: 10);
    private readonly FakeActor _actor;
    private readonly BuildingOperation _operation;
    private int _finished;

    public BuildingOperationTests()
    {
        _map.Load();
        _actor = new GameObject(_map.TestWorld.World, "Actor").AddComponent<FakeActor>();
        _operation = new BuildingOperation(_map.House, _actor, _map.TestWorld.World.Scheduler);
        _operation.OnOperationFinished += o => _finished++;
    }

    public void Dispose()
    {
        _operation.Dispose();
        _map.Dispose();
    }

    [Fact]
    public void The_window_reopens_after_each_upgrade_and_the_top_level_ends_the_operation_once()
    {
        _operation.StartProcessAsync();
        _map.Step();
        Assert.Equal(OperationState.Process, _operation.State);
        Assert.Equal(new[] { "ReadyToBuild=True", "culling=True" }, _actor.Journal);

        _map.House.UpgradeToLevel(1);
        _map.Step(3);
        Assert.Equal(OperationState.Process, _operation.State);
        // Turns the delay from milliseconds into frames at 60 a second: a delay of 500 would give
        // 30, and the 2 extra frames carry the step past the restart.
        _map.Step(BuildingOperation.DELAY_BETWEEN_RESTART * 60 / 1000 + 2);
        Assert.Equal(2, _actor.Journal.Count(e => e == "ReadyToBuild=True"));
        Assert.Equal(0, _finished);

        _map.House.UpgradeToLevel(2);
        _map.Step(3);
        Assert.False(_map.House.IsInteractive);
        Assert.Equal(OperationState.Complete, _operation.State);
        Assert.Equal(1, _finished);
        Assert.Contains("ReadyToBuild=False", _actor.Journal);

        // Waits out another delay: the count of windows opened must stay at 2, so the last upgrade
        // brings no restart.
        _map.Step(BuildingOperation.DELAY_BETWEEN_RESTART * 60 / 1000 + 2);
        Assert.Equal(2, _actor.Journal.Count(e => e == "ReadyToBuild=True"));
    }

    [Fact]
    public void Breaking_while_the_restart_waits_cancels_it_and_the_operation_finishes_once()
    {
        _operation.StartProcessAsync();
        _map.Step();
        _map.House.UpgradeToLevel(1);
        _map.Step(2);

        // Only 2 frames have passed since the upgrade, so the restart delay is still running; the
        // wait that follows outlasts it and would show a second ReadyToBuild=True.
        _operation.Break();
        _map.Step(BuildingOperation.DELAY_BETWEEN_RESTART * 60 / 1000 + 5);

        Assert.Equal(1, _finished);
        Assert.Equal(1, _actor.Journal.Count(e => e == "ReadyToBuild=True"));
        Assert.Equal(OperationState.Complete, _operation.State);
    }

    [Fact]
    public void Closing_the_window_ends_the_operation()
    {
        _operation.StartProcessAsync();
        _map.Step();

        _map.House.FinishOperation(null);

        // No frame is stepped after the closing, so the finish has to be reported within the
        // FinishOperation call.
        Assert.Equal(1, _finished);
        // The character turns back to the building, within reach of it again.
        Assert.Equal(new[] { "ReadyToBuild=True", "culling=True", "ReadyToBuild=False", "look", "culling=False", "PrepareForOperationState=0", "DoOperationNow=False" }, _actor.Journal);
    }
}
