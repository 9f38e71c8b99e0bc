/*
 * Checks that a purchase hands over its goods only after the inventory has accepted the payment. A
 * proxy plays the inventory: it reports a fixed coin balance, answers a payment with a preset yes
 * or no and records each grant. The theory offers four wood for twelve coins, buys, then compares
 * the return value, the recorded grants and the state of the popup. The constructor must open and
 * enter the world first, since the popup and the fakes are built in it.
 */
using System.Reflection;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Inventory;

namespace Tolv.Pelk.Tests.BuildingWindows;

/// <summary>The purchase of a building window over an inventory that may refuse the payment.</summary>
public sealed class TokenPurchaseTests : IDisposable
{
    private readonly GameWorld _world = new(new GameWorldOptions { Backend = new HeadlessBackend(), ContentRoot = HeadlessGame.DefaultContentDir });
    private readonly GameWorld.WorldScope _scope;

    public TokenPurchaseTests()
    {
        _world.Backend.Open(_world);
        _scope = _world.Enter();
    }

    public void Dispose()
    {
        // The world is disposed while its scope is still entered; the scope is left last.
        _world.Dispose();
        _scope.Dispose();
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_goods_are_granted_only_when_the_price_was_really_paid(bool paymentAccepted, int grants)
    {
        // 50 coins cover the price of 12, so a refusal can come only from the flag and not from a
        // short balance.
        var (inventory, ledger) = Ledger.Create(coins: 50, acceptsPayment: paymentAccepted);
        var ui = new FakeUiManager(_world);
        var purchase = new TokenPurchase(ui, inventory, new FakeBank(_world));
        var descriptor = new ViewData(new GameObject(_world, "Popup").AddComponent<ConfirmPopupWithImage>(), UiLayersId.Popups, default, default);
        purchase.Offer(descriptor, new TokenValue("wood", 4), new TokenValue("coins", 12), () => { });

        var bought = purchase.TryBuy(new TokenValue("coins", 12), new[] { new TokenValue("wood", 4) });

        Assert.Equal(paymentAccepted, bought);
        Assert.Equal(grants, ledger.Grants.Count);
        // A refused payment leaves the popup on show. Single also proves that one popup exists,
        // not two.
        Assert.Equal(paymentAccepted ? ViewState.Hidden : ViewState.Shown, ui.Windows<ConfirmPopupWithImage>().Single().State);
    }

    /// <summary>An inventory with enough coins whose payment can be refused; it records the grants.</summary>
    public class Ledger : DispatchProxy
    {
        private int _coins;
        private bool _acceptsPayment;

        public List<TokenValue> Grants { get; } = new();

        public static (IInventoryManager Inventory, Ledger Ledger) Create(int coins, bool acceptsPayment)
        {
            // DispatchProxy.Create returns one object that implements the interface and derives
            // from Ledger, so the cast below reaches the same instance. It is built without
            // arguments, which is why the fields are filled in afterwards.
            var inventory = Create<IInventoryManager, Ledger>();
            var ledger = (Ledger)(object)inventory;
            ledger._coins = coins;
            ledger._acceptsPayment = acceptsPayment;
            return (inventory, ledger);
        }

        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
        {
            switch (targetMethod!.Name)
            {
                case nameof(IInventoryManager.GetUnusedInventoryCount):
                    return (string)args![0]! == "coins" ? _coins : 0;
                case nameof(IInventoryManager.ConvertToInstrumentOccupiedSlots):
                    return ((TokenValue)args![0]!).Amount;
                case nameof(IInventoryManager.TryCreateTransaction) when args![0] is TokenValue token:
                    // The sign tells a payment from a grant: -12 coins is answered with the flag
                    // and not recorded, while +4 wood is recorded and accepted.
                    if (token.Amount < 0)
                    {
                        return _acceptsPayment;
                    }

                    Grants.Add(token);
                    return true;
                default:
                    // A call the proxy does not model fails the test instead of passing with a
                    // default value. A TryCreateTransaction whose first argument is not a
                    // TokenValue ends here too.
                    throw new NotSupportedException(targetMethod.Name);
            }
        }
    }
}
