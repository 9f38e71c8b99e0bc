/*
 * Checks the popup's sale from two sides. The first test plays it through a map session, so the
 * action button, the balances, the item flight and the bank window take part, and each balance it
 * sets decides which way the Buy click goes. The second calls Purchase directly in a bare test
 * world whose inventory is a recording proxy, so the order of the transactions can be read back.
 */
using System.Reflection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Tests.BuildingWindows;
using Tolv.Pelk.Tests.Location;

namespace Tolv.Pelk.Tests.NoTool;

/// <summary>The no-tool popup: opened by the action button without a tool, it sells a whole tool or sends the player to the bank.</summary>
public sealed class NoToolPopupTests : IDisposable
{
    private readonly string _dataDir = MapSession.NewDataDir();

    /// <summary>
    /// Runs after the test body, when the session's using declaration has already closed it. Delete
    /// throws on a missing directory, so the directory has to exist even for the test that starts
    /// no session.
    /// </summary>
    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void With_the_axe_spent_the_action_at_a_tree_offers_a_full_axe_for_coins_and_short_of_coins_the_bank()
    {
        using var session = MapSession.Start(_dataDir);
        var actor = session.Operations.CurrentActor!;
        // Squared distance sorts the same way as distance, so this picks the nearest spawn point
        // with a choppable resource standing; First throws if there is none.
        var tree = session.Game.World.FindAll<ResourceSpawnPoint>()
            .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
            .OrderBy(p => System.Numerics.Vector2.DistanceSquared(p.Position, actor.Position2D))
            .First().CurrentSpawnedResource!;
        // No axe makes the press open the popup, and 100 coins are enough for the price of 40.
        session.SetBalance("axe", 0);
        session.SetBalance("coins", 100);
        session.WalkTo(tree);

        session.Game.PressAction();
        session.Game.Step(3);
        var popup = session.Game.OpenWindow<NoToolWindowPopUp>();
        Assert.NotNull(popup);
        Assert.False(session.Operations.IsBusy);
        var row = Assert.Single(popup!.Items);
        Assert.Equal(new TokenValue("axe", 20), row.BuyItem);
        Assert.Equal("20/20", row.Tile!.Counter!.Text);
        Assert.Equal("40", row.PriceLabel!.Text);

        Assert.True(session.Game.Click(popup, "NoToolBuy"), session.Tail());
        Assert.Equal(20, session.Balance("axe"));
        Assert.Equal(60, session.Balance("coins"));
        // Only Shown is ruled out, so a popup still on its way to hidden passes as well.
        Assert.NotEqual(ViewState.Shown, popup.State);

        // What was bought flies to the bag.
        var flight = Assert.Single(session.Game.World.FindAll<Framework.Fx.Impl.Elements.FlyEffect>(), f => f.IsActiveAndEnabled);
        Assert.Equal("InventoryFlightTarget", flight.Target!.GameObject.Name);

        // The next press chops with the new axe.
        session.Act();
        Assert.Equal(19, session.Balance("axe"));

        // With 10 coins against a price of 40 the same Buy click must leave both balances alone
        // and open the bank.
        session.SetBalance("axe", 0);
        session.SetBalance("coins", 10);
        session.Game.PressAction();
        session.Game.Step(3);
        // Looked up again because the purchase closed the popup found earlier.
        popup = session.Game.OpenWindow<NoToolWindowPopUp>()!;
        Assert.True(session.Game.Click(popup, "NoToolBuy"), session.Tail());
        session.Game.Step(2);

        Assert.Equal(10, session.Balance("coins"));
        Assert.Equal(0, session.Balance("axe"));
        // The coin bank: coins are what the axe costs.
        Assert.Equal("coins", session.Game.OpenWindow<BankWindow>()!.ShownCurrencyId);
        // The popup keeps a reference to the bank it opened and stays shown itself, so the player
        // can still buy the axe after leaving the bank.
        Assert.Same(popup.BankWindow, session.Game.OpenWindow<BankWindow>());
        Assert.Equal(ViewState.Shown, popup.State);
    }

    [Fact]
    public void A_tool_that_cannot_be_granted_after_its_price_was_paid_gives_the_price_back_and_leaves_the_popup_open()
    {
        using var world = new LocationTestWorld();
        var (inventory, recorder) = RefusingGrants.Create();
        // Both bindings are made before the popup component is added, so they are in the container
        // when it needs them.
        world.Container.BindInstanceAs(inventory);
        world.Container.BindInstanceAs(Dealer.RecordingProxy<GameFramework.InAppPurchasing.IInAppPurchasingManager>.Create().Instance);
        var popup = new GameObject(world.World, "NoTool").AddComponent<NoToolWindowPopUp>();
        popup.Show();

        // The price is passed as a negative amount, ready to be used as the paying transaction.
        popup.Purchase(new TokenValue("axe", 20), new TokenValue("coins", -40));

        // The payment of -40 is accepted, the axe is refused, and +40 follows, so the coins add up
        // to zero. The order also proves that payment is tried before the grant.
        Assert.Equal(new[] { new TokenValue("coins", -40), new TokenValue("axe", 20), new TokenValue("coins", 40) }, recorder.Transactions);
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.Contains(world.Log.Lines, l => l.Contains("SOMETHING WENT WRONG WHEN BUYING axe", StringComparison.Ordinal));
    }

    /// <summary>An inventory that takes every payment and refuses to grant tools.</summary>
    public class RefusingGrants : DispatchProxy
    {
        public List<TokenValue> Transactions { get; } = new();

        public static (IInventoryManager Inventory, RefusingGrants Recorder) Create()
        {
            // DispatchProxy.Create returns one object that implements the interface and derives
            // from RefusingGrants, so both tuple items are the same instance.
            var inventory = Create<IInventoryManager, RefusingGrants>();
            return (inventory, (RefusingGrants)(object)inventory);
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            // Refused transactions are recorded too, because the token is added before the answer
            // is given. A call to another member throws, so an unexpected use of the inventory
            // cannot pass unnoticed.
            if (targetMethod!.Name == nameof(IInventoryManager.TryCreateTransaction) && args![0] is TokenValue token)
            {
                Transactions.Add(token);
                return token.ItemId != "axe";
            }

            throw new NotSupportedException(targetMethod.Name);
        }
    }
}
