/*
 * Follows one villager's animation states through a finished upgrade and a crafting job at his
 * building. The test drives the sawmill directly, steps frames so the animator can change state,
 * and compares the states entered and the current state with what the building is doing.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>The shipped map's two villagers: one by each crafting building, working while it crafts and cheering its finished levels.</summary>
public sealed class VillagerOnTheMapTests : IDisposable
{
    private readonly OnTheMap _map = new();

    public void Dispose() => _map.Dispose();

    [Fact]
    public void The_woodworker_crafts_while_the_sawmill_crafts_and_cheers_its_completed_level()
    {
        using var inGame = _map.Enter();
        Assert.True(_map.Location.TryGetBuildingInfo("Sawmill", out var found));
        var sawmill = (Building)found;
        Assert.True(_map.Location.TryGetBuildingInfo("Kiln", out var kiln));
        // For the second building it is enough that a villager is attached.
        Assert.NotNull(((Building)kiln).Npc);
        var woodworker = sawmill.Npc!;
        var entered = new List<string>();
        // States are recorded from before the animation starts, because the cheer is passing and
        // could be over by the time the current state is read.
        woodworker.Animator!.OnStateEnter += (layer, state) => entered.Add(state);
        _map.Game.Step(30);

        // Plays the completion animation alone, without an actual upgrade.
        sawmill.PlayCompleteUpgradeAnimations();
        _map.Game.Step(5);
        Assert.Contains("Cheer", entered);

        _map.Game.Resolve<SignalBus>().Fire(new CheatCommandSignal("BuildAll", default));
        // The wood is credited before the recipe goes into the queue.
        _map.Game.Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue("wood", 4));
        Assert.True(_map.Location.TryGetRecipeConfigById("recipe_planks", out var planks));
        sawmill.PlaceInCraftingQueue(planks);
        _map.Game.Step(30);
        Assert.True(woodworker.IsCrafting);
        Assert.Equal("Craft", woodworker.Animator.GetCurrentState().Name);

        // Ends the craft at once instead of waiting out its time; the frames after it let the
        // animator settle back into Idle.
        Assert.True(sawmill.TrySpeedUp(sawmill.CurrentCraftingRecipe!));
        _map.Game.Step(40);
        Assert.Null(sawmill.CurrentCraftingRecipe);
        Assert.False(woodworker.IsCrafting);
        Assert.Equal("Idle", woodworker.Animator.GetCurrentState().Name);
    }
}
