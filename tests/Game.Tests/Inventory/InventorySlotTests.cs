/*
 * Pins down how slots are counted and when a change is refused for lack of room. Materials and
 * craft materials take one slot per unit, tools take one slot per started block of 10 units, and
 * currencies take none. The inventory keeps a running count, so the tests reach the same balances
 * by loading, gaining, spending and lists, and compare that count with the one derived from the
 * balance. Room is judged on the net result of a transaction.
 */
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Inventory;

public class InventorySlotTests
{
    /// <summary>
    /// Tools round up: 10 units are one slot, 15 are two and 25 are three. The last row adds up to
    /// 2 wood, 1 plank and 2 axes, so 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(3, 0, 0, 3)]
    [InlineData(0, 2, 0, 2)]
    [InlineData(0, 0, 10, 1)]
    [InlineData(0, 0, 15, 2)]
    [InlineData(0, 0, 25, 3)]
    [InlineData(2, 1, 20, 5)]
    public void The_start_count_takes_one_slot_per_unit_and_one_per_tool_partly_used_included(int wood, int planks, int axe, int taken)
    {
        using var f = new InventoryFixture(wood: wood, planks: planks, axe: axe);

        Assert.Equal(taken, f.Taken);
        Assert.Equal(10, f.Max);
        Assert.Equal(taken, f.Inventory.GetOccupiedSlotsInInventory("wood") + f.Inventory.GetOccupiedSlotsInInventory("planks") + f.Inventory.GetOccupiedSlotsInInventory("axe"));
    }

    /// <summary>
    /// The result depends only on the new balance. 20 - 1 = 19 still needs two slots, 25 - 5 = 20
    /// needs two, and 5 + 6 = 11 starts a second tool.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 1)]
    [InlineData(0, 25, 3)]
    [InlineData(15, -15, 0)] // a loaded part-used tool spent to nothing frees both its slots
    [InlineData(20, -1, 2)] // one whole tool and one part-used
    [InlineData(20, -10, 1)]
    [InlineData(25, -5, 2)]
    [InlineData(5, 5, 1)]
    [InlineData(5, 6, 2)]
    public void Every_tool_change_counts_by_the_start_rule(int axe, int change, int taken)
    {
        using var f = new InventoryFixture(axe: axe);

        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("axe", change), isForce: true));

        Assert.Equal(taken, f.Taken);
        // The left side is worked out for the id and the right side is the running total. They
        // drift apart if a change is counted by another rule than the load.
        Assert.Equal(f.Inventory.GetOccupiedSlotsInInventory("axe"), f.Taken);
    }

    [Fact]
    public void A_tool_loaded_from_the_profile_frees_its_slots_when_used_up()
    {
        using var f = new InventoryFixture(saveJson: "{\"TokenValues\":[{\"ItemId\":\"axe\",\"Amount\":15},{\"ItemId\":\"wood\",\"Amount\":2}]}");
        // The save holds 15 axe units and 2 wood, so 2 + 2 slots, although the fixture was started
        // with none.
        Assert.Equal(4, f.Taken);

        // Spent unit by unit, the balance passes 10 and 0, and each time one slot must be given
        // back.
        f.Use("axe", 15);

        Assert.Equal(2, f.Taken);
    }

    [Fact]
    public void A_second_profile_load_recounts_the_slots()
    {
        using var f = new InventoryFixture(wood: 2, axe: 15);
        f.Inventory.TryCreateTransaction(new TokenValue("stone", 1), false);

        // 2 wood, 1 stone and two axes make 5. A load that added to the old count instead of
        // starting over would give 10.
        f.Bus.Fire(new Tolv.Pelk.Signals.ProfileLoadedSignal());

        Assert.Equal(5, f.Taken);
        f.Use("axe", 15);
        Assert.Equal(3, f.Taken);
    }

    /// <summary>
    /// 8 of 10 slots are taken, so exactly 2 are free: 2 wood just fit, 3 do not, and 25 axe units
    /// would need 3.
    /// </summary>
    [Theory]
    [InlineData("wood", 3, false)]
    [InlineData("wood", 2, true)]
    [InlineData("planks", 3, false)]
    [InlineData("axe", 10, true)] // one tool, one slot
    [InlineData("axe", 25, false)] // three tools
    [InlineData("coins", 1000, true)] // currencies take no room
    public void A_gain_is_refused_when_it_does_not_fit(string id, int amount, bool fits)
    {
        using var f = new InventoryFixture(wood: 6, planks: 2);
        Assert.Equal(8, f.Taken);
        var before = f.Balance(id);

        Assert.Equal(fits, f.Inventory.TryCreateTransaction(new TokenValue(id, amount), false));

        // A refused gain must leave the balance as it was, and an accepted one must arrive in
        // full.
        Assert.Equal(fits ? before + amount : before, f.Balance(id));
        Assert.True(f.Taken <= f.Max);
    }

    [Fact]
    public void A_part_of_a_tool_never_pushes_a_full_inventory_past_its_maximum()
    {
        using var f = new InventoryFixture(wood: 10);

        // 5 units are less than one tool but still occupy a whole slot. The single and the list
        // call are checked separately, as both have to round up.
        Assert.False(f.Inventory.TryCreateTransaction(new TokenValue("axe", 5), false));
        Assert.False(f.Inventory.TryCreateTransaction(new[] { new TokenValue("axe", 5) }, false));

        Assert.Equal(0, f.Balance("axe"));
        Assert.Equal(10, f.Taken);
    }

    [Fact]
    public void Topping_up_a_part_used_tool_needs_no_new_slot()
    {
        using var f = new InventoryFixture(wood: 9, axe: 5);
        Assert.Equal(10, f.Taken);

        // The axe goes from 5 to 10 units and stays one tool, so a full inventory can still take
        // it.
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("axe", 5), false));

        Assert.Equal(10, f.Taken);
    }

    [Fact]
    public void A_payment_never_overflows_even_above_the_maximum()
    {
        using var f = new InventoryFixture(wood: 10);
        // A forced gain skips the room check and leaves 12 of 10 slots taken, the state the
        // payments below start from.
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("stone", 2), isForce: true));
        Assert.Equal(12, f.Taken);

        // After this payment 11 slots are still taken. Comparing only with the maximum would
        // refuse it, and the player could never get back below the limit.
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("wood", -1), false));
        Assert.True(f.Inventory.TryCreateTransaction(new[] { new TokenValue("wood", -1), new TokenValue("stone", -1) }, false));

        Assert.Equal(9, f.Taken);
        Assert.Empty(f.Ui.Opened);
    }

    [Fact]
    public void A_list_that_frees_as_much_as_it_takes_fits_a_full_inventory()
    {
        using var f = new InventoryFixture(wood: 10);

        // Two slots are freed and two taken. Checking the gain alone would refuse it at 10 of 10.
        Assert.True(f.Inventory.TryCreateTransaction(new[] { new TokenValue("wood", -2), new TokenValue("planks", 2) }, false));

        Assert.Equal(10, f.Taken);
        Assert.Equal(2, f.Balance("planks"));
    }

    [Fact]
    public void The_same_id_twice_in_a_list_is_counted_for_room_with_its_running_balance()
    {
        using var f = new InventoryFixture(wood: 9);

        // One slot is free. 5 + 6 = 11 units make two tools and are refused, while 5 + 5 below
        // make one and fit.
        Assert.False(f.Inventory.TryCreateTransaction(new[] { new TokenValue("axe", 5), new TokenValue("axe", 6) }, false));

        // Two halves make one tool: one slot, not one for each entry.
        Assert.True(f.Inventory.TryCreateTransaction(new[] { new TokenValue("axe", 5), new TokenValue("axe", 5) }, false));

        Assert.Equal(10, f.Taken);
    }

    [Fact]
    public void Slot_changes_raise_items_changed_but_other_tokens_do_not()
    {
        using var f = new InventoryFixture();
        f.ItemsChanged = 0;

        // Coins change the wallet but take no slot, so listeners of the inventory are not called.
        f.Inventory.TryCreateTransaction(new TokenValue("coins", 5), false);
        Assert.Equal(0, f.ItemsChanged);

        f.Inventory.TryCreateTransaction(new TokenValue("wood", 1), false);
        Assert.Equal(1, f.ItemsChanged);
    }
}
