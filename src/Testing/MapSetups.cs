using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Cheats;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Quests.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Testing;

/// <summary>States of the shipped map that take a while to play to, set up directly: for tests and the screenshot tool.</summary>
public static class MapSetups
{
    /// <summary>The game's dealer with a fresh set of orders, as the developer command makes them.</summary>
    public static IDealerManager SpawnOrders(DiContainer container)
    {
        container.Resolve<SignalBus>().Fire(new CheatCommandSignal(DealerManager.SpawnOrdersCommand, default));
        return container.Resolve<IDealerManager>();
    }

    /// <summary>Brings what the order asks into the bag and hands it in; false when the order did not take it.</summary>
    public static bool Deliver(DiContainer container, IOrder order)
    {
        container.Resolve<IInventoryManager>().TryCreateTransaction(order.OrderData.TargetData, true);
        return order.TryCollectReward();
    }

    /// <summary>The sawmill built to its top stage with planks ready, planks in progress and rope queued.</summary>
    public static Building CraftingSawmill(DiContainer container)
    {
        var sawmill = BuiltSawmill(container);
        FillSawmill(container);
        return sawmill;
    }

    /// <summary>The sawmill built to its top stage, with the wood, the fiber and the rope recipe to craft there.</summary>
    public static Building BuiltSawmill(DiContainer container)
    {
        var wallet = container.Resolve<IWalletManager>();
        wallet.CreateAndExecuteTransaction(new TokenValue("recipe_rope", 1));
        wallet.CreateAndExecuteTransaction(new TokenValue("wood", 10));
        wallet.CreateAndExecuteTransaction(new TokenValue("fiber", 6));
        var sawmill = Sawmill(container);
        sawmill.UpgradeToLevel(sawmill.MaxUpgradeLevel);
        return sawmill;
    }

    /// <summary>Planks ready, planks in progress and rope queued at the built sawmill.</summary>
    public static void FillSawmill(DiContainer container)
    {
        var sawmill = Sawmill(container);
        var planks = sawmill.AvailableRecipes.First(r => r.Id == "recipe_planks");
        sawmill.PlaceInCraftingQueue(planks);
        sawmill.PlaceInCraftingQueue(planks);
        sawmill.PlaceInCraftingQueue(sawmill.AvailableRecipes.First(r => r.Id == "recipe_rope"));
        sawmill.TrySpeedUp(sawmill.CurrentCraftingRecipe!);
    }

    /// <summary>Every building in reach, whatever its quest, as the developer command does.</summary>
    public static void OpenAllBuildings(DiContainer container) =>
        container.Resolve<SignalBus>().Fire(new CheatCommandSignal(QuestLocationObjectLocker.BuildingActiveCommand, new CheatsParameters { BoolValue = true }));

    private static Building Sawmill(DiContainer container)
    {
        OpenAllBuildings(container);
        container.Resolve<ILocationManager>().TryGetBuildingInfo("Sawmill", out var found);
        return (Building)found;
    }
}
