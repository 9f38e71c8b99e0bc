/*
 * Exercises the inventory window built from its real template: the constructor instantiates it in
 * the fixture's world, and the tests show it, tap cells and sell through the hint, then read
 * labels, wallet balances and fired signals. xUnit creates the class anew for each test, so every
 * test starts from 3 wood, 2 stone and 25 axe units. Cells and the hint are used only after Show,
 * and signal handlers are subscribed before the sale they observe.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Inventory;

/// <summary>The shipped inventory window over the fixture's inventory of 10 slots.</summary>
public sealed class InventoryWindowTests : IDisposable
{
    private readonly InventoryFixture _fixture = new(wood: 3, stone: 2, axe: 25);
    private readonly InventoryWindow _window;

    public InventoryWindowTests()
    {
        var template = _fixture.World.Assets.LoadTemplate("templates/inventory/InventoryWindow");
        _window = _fixture.World.Instantiate(template).GetComponent<InventoryWindow>()!;
    }

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void Showing_lists_tools_first_then_the_items_with_their_counts_and_the_slot_counter()
    {
        _window.Show();

        Assert.Equal(new[] { "axe", "wood", "stone" }, _window.Cells.Keys);
        // The 25 axe units appear as 3 axes. The sales tested below (25 to 20, 20 to 10) fit ten
        // units of durability per axe, so 25 is two whole axes and one with 5 left.
        Assert.Equal(new[] { "3", "3", "2" }, _window.Cells.Values.Select(c => c.Counter!.Text));
        Assert.Equal("sprites/tokens/wood.png", _window.Cells["wood"].ItemView!.Sprite);
        // The pieces shown in the cells add up to the used slots: 3 axes + 3 wood + 2 stone = 8 of
        // 10.
        Assert.Equal("<color=#2F6B57FF>8</color>/10", _window.InventoryCounter!.Text);
    }

    [Fact]
    public void An_open_window_follows_the_items_and_a_hidden_one_does_not()
    {
        _window.Show();
        _fixture.Inventory.TryCreateTransaction(new TokenValue("wood", 2), false);
        Assert.Equal("5", _window.Cells["wood"].Counter!.Text);

        _window.Hide();
        _fixture.Inventory.TryCreateTransaction(new TokenValue("wood", -4), false);

        Assert.Equal(ViewState.Hidden, _window.State);
        // The label keeps the 5 drawn before Hide, although 4 wood were taken afterwards.
        Assert.Equal("5", _window.Cells["wood"].Counter!.Text);
    }

    [Fact]
    public void The_item_hint_sells_one_unit_at_its_price_flies_the_coins_and_closes_on_a_second_tap_or_with_the_last_unit()
    {
        var flights = new List<TokenValue>();
        _fixture.Bus.DeclareSignal<Signals.PlayFlyTokenEffectSignal>();
        // Subscribed before the first sale, because a flight fired earlier would be missing from
        // the list.
        _fixture.Bus.Subscribe<Signals.PlayFlyTokenEffectSignal>(f => flights.Add(f.Token));
        _window.Show();
        var hint = _window.Hint!;

        _window.Cells["wood"].OpenHint();
        Assert.Equal("wood", hint.ExchangeId);
        Assert.True(hint.GameObject.ActiveSelf);
        Assert.True(hint.SellButton!.GameObject.ActiveSelf);
        Assert.Equal("Wood", hint.Header!.Text);

        hint.Sell();
        Assert.Equal(2, _fixture.Wallet.GetValue("wood"));
        Assert.Equal(3, _fixture.Wallet.GetValue("coins"));
        Assert.Equal(new[] { new TokenValue("coins", 3) }, flights);

        // The redraw after the sale keeps the hint on the item; a second tap closes it.
        _window.Cells["wood"].OpenHint();
        Assert.Equal(string.Empty, hint.ExchangeId);
        Assert.False(hint.GameObject.ActiveSelf);

        // The tap above closed the hint, so this one opens it again. The two sales take wood from
        // 2 to 0, and the last one closes the hint.
        _window.Cells["wood"].OpenHint();
        hint.Sell();
        hint.Sell();
        Assert.Equal(0, _fixture.Wallet.GetValue("wood"));
        Assert.False(hint.GameObject.ActiveSelf);

        // An item without a price has no sell button.
        _window.Cells["stone"].OpenHint();
        Assert.False(hint.SellButton.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(25, 20)]
    [InlineData(20, 10)]
    public void Selling_a_tool_sells_the_one_in_use_with_the_durability_it_has_left(int units, int left)
    {
        // Brings the fixture's 25 units to the row's starting balance: 0 is added for 25, and 5
        // are taken for 20.
        _fixture.Wallet.CreateAndExecuteTransaction(new TokenValue("axe", units - 25));
        _window.Show();
        _window.Cells["axe"].OpenHint();

        _window.Hint!.Sell();

        // From 25 the axe in use has 5 left, so 20 remain; from 20 it is whole, so 10 go.
        Assert.Equal(left, _fixture.Wallet.GetValue("axe"));
    }

    [Fact]
    public void While_selling_is_locked_the_sell_button_changes_nothing_and_nothing_flies()
    {
        var flights = 0;
        _fixture.Bus.DeclareSignal<Signals.PlayFlyTokenEffectSignal>();
        _fixture.Bus.Subscribe<Signals.PlayFlyTokenEffectSignal>(_ => flights++);
        _fixture.Inventory.LockExchange(true);
        _window.Show();
        _window.Cells["wood"].OpenHint();

        _window.Hint!.Sell();

        Assert.Equal(3, _fixture.Wallet.GetValue("wood"));
        Assert.Equal(0, _fixture.Wallet.GetValue("coins"));
        Assert.Equal(0, flights);
    }
}
