/*
 * Checks payments, sales and exchanges made through the inventory. A list is applied completely or
 * not at all, and an exchange refuses both sides together. Failed payments and exchanges stay
 * silent, unlike a plain gain without room, which opens the full popup. Each test therefore checks
 * the balances on both sides after the call, and the failing ones often check that no window was
 * opened.
 */
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Inventory;

public class InventoryTransactionTests
{
    /// <summary>
    /// Each row holds the list, whether it is paid, and the wood and stone left from 5 and 3. Parts
    /// are checked against a running balance in list order: in the last row 5 + 2 = 7 covers the 7
    /// spent after it.
    /// </summary>
    public static TheoryData<TokenValue[], bool, int, int> PaymentLists => new()
    {
        { new[] { new TokenValue("wood", -2), new TokenValue("stone", -3) }, true, 3, 0 },
        { new[] { new TokenValue("wood", -2), new TokenValue("stone", -4) }, false, 5, 3 }, // the second part cannot be paid
        { new[] { new TokenValue("wood", -3), new TokenValue("wood", -3) }, false, 5, 3 }, // the same id twice, 6 of 5
        { new[] { new TokenValue("wood", -2), new TokenValue("wood", -3) }, true, 0, 3 },
        { new[] { new TokenValue("wood", 2), new TokenValue("wood", -7) }, true, 0, 3 }, // a gain earlier in the list pays for a later part
    };

    [Theory]
    [MemberData(nameof(PaymentLists))]
    public void Paying_a_list_is_all_or_nothing(TokenValue[] values, bool paid, int wood, int stone)
    {
        using var f = new InventoryFixture(wood: 5, stone: 3);

        Assert.Equal(paid, f.Inventory.TryCreateTransaction(values, false));

        Assert.Equal(wood, f.Balance("wood"));
        Assert.Equal(stone, f.Balance("stone"));
    }

    [Fact]
    public void A_payment_the_player_cannot_afford_fails_quietly()
    {
        using var f = new InventoryFixture(coins: 3);

        Assert.False(f.Inventory.TryCreateTransaction(new TokenValue("coins", -4), false));

        Assert.Equal(3, f.Balance("coins"));
        // Lack of coins is not lack of room, so the full popup must not appear.
        Assert.Empty(f.Ui.Opened);
    }

    [Fact]
    public void Selling_pays_the_listed_price_and_applies_the_gain_first()
    {
        using var f = new InventoryFixture(wood: 2);
        var order = new List<TokenValue>();
        // Attached after the fixture has loaded, so only changes made by the sale are recorded.
        f.Wallet.OnChangeTokenValue += order.Add;
        var price = f.Inventory.GetExchangePrice("wood");
        Assert.Equal(new TokenValue("coins", 3), price);

        Assert.True(f.Inventory.TryExchangeTransaction(new TokenValue("wood", -1), price, force: true));

        // The coins arrive before the wood leaves, although the wood is the first argument.
        Assert.Equal(new[] { new TokenValue("coins", 3), new TokenValue("wood", -1) }, order);
        Assert.Equal(1, f.Balance("wood"));
        Assert.Equal(3, f.Balance("coins"));
    }

    /// <summary>
    /// A listed price of 0 stays 0. Only an id missing from the list gets the fallback of 1.
    /// </summary>
    [Theory]
    [InlineData("wood", "coins", 3)]
    [InlineData("stone", "coins", 0)]
    [InlineData("planks", "coins", 1)] // not listed: one unit of the list's currency
    public void The_selling_price_comes_from_the_list(string id, string currency, int amount)
    {
        using var f = new InventoryFixture();
        Assert.Equal(new TokenValue(currency, amount), f.Inventory.GetExchangePrice(id));
    }

    [Fact]
    public void A_locked_exchange_changes_nothing()
    {
        using var f = new InventoryFixture(wood: 2);
        f.Inventory.LockExchange(true);

        // The lock is stronger than force, and neither side of the exchange is applied.
        Assert.False(f.Inventory.TryExchangeTransaction(new TokenValue("wood", -1), new TokenValue("coins", 3), force: true));

        Assert.Equal(2, f.Balance("wood"));
        Assert.Equal(0, f.Balance("coins"));

        f.Inventory.LockExchange(false);
        // The same exchange goes through once unlocked, so the refusal above came from the lock
        // alone.
        Assert.True(f.Inventory.TryExchangeTransaction(new TokenValue("wood", -1), new TokenValue("coins", 3), force: true));
    }

    [Fact]
    public void An_exchange_that_does_not_fit_or_cannot_be_paid_fails_without_a_popup()
    {
        using var f = new InventoryFixture(wood: 10, coins: 5);

        // The coins suffice, but the plank would be the eleventh slot of 10. Without force the
        // exchange fails and the coins stay.
        Assert.False(f.Inventory.TryExchangeTransaction(new TokenValue("coins", -5), new TokenValue("planks", 1), force: false));
        // Force lifts the room check, not the payment: 6 coins cannot be taken from 5.
        Assert.False(f.Inventory.TryExchangeTransaction(new TokenValue("coins", -6), new TokenValue("stone", -1), force: true));

        Assert.Equal(5, f.Balance("coins"));
        Assert.Equal(0, f.Balance("planks"));
        Assert.Empty(f.Ui.Opened);
    }
}
