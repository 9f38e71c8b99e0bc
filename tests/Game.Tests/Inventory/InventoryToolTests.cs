/*
 * Checks tools, whose units are kept as one balance per id from which whole tools, the tool in use
 * and the slots are worked out. The break event comes when a change lands on a multiple of the
 * capacity, except for a gain from nothing, a change of zero or while breaking is locked. The
 * tests spend units with Use and read Breaks, then check the figures and cells shown to the
 * player.
 */
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Inventory;

public class InventoryToolTests
{
    [Fact]
    public void A_new_tool_breaks_once_when_its_last_unit_is_used()
    {
        using var f = new InventoryFixture(wood: 3);
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("axe", 10), false));
        // 3 wood and one axe. Going from 0 to 10 units lands on the capacity but raises no break,
        // as the next line checks.
        Assert.Equal(4, f.Taken);
        Assert.Equal(0, f.Breaks);

        for (var used = 1; used <= 10; used++)
        {
            f.Use("axe");
            // The event must come with the tenth unit only, neither earlier nor again for units
            // before it.
            Assert.Equal(used == 10 ? 1 : 0, f.Breaks);
        }

        Assert.Equal(3, f.Taken);
        Assert.Equal(0, f.Inventory.GetCurrentInstrumentProgress("axe"));
    }

    [Fact]
    public void With_two_tools_the_first_breaks_at_the_capacity_mark()
    {
        using var f = new InventoryFixture(axe: 20);

        f.Use("axe");
        Assert.Equal(0, f.Breaks);
        Assert.Equal(2, f.Taken);
        // 19 units are one whole axe and one with 9 left, and the progress shows the started one.
        Assert.Equal(9, f.Inventory.GetCurrentInstrumentProgress("axe"));

        f.Use("axe", 9);
        Assert.Equal(1, f.Breaks);
        Assert.Equal(1, f.Taken);
        // At exactly 10 units the remaining axe is whole, so progress reads 10 and not 0.
        Assert.Equal(10, f.Inventory.GetCurrentInstrumentProgress("axe"));
    }

    [Fact]
    public void Whole_tools_on_top_of_whole_tools_raise_the_break_event()
    {
        using var f = new InventoryFixture(axe: 10);

        // The balance goes from 10 to 20 and lands on a multiple of the capacity, so the event is
        // raised for a gain too.
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("axe", 10), false));

        Assert.Equal(1, f.Breaks);
    }

    [Fact]
    public void A_locked_break_animation_raises_nothing_and_a_change_of_nothing_breaks_nothing()
    {
        using var f = new InventoryFixture(axe: 11);
        f.Inventory.LockBreakInstrument(true);
        // 11 to 10 would normally raise the event. The lock drops it, and unlocking does not raise
        // it afterwards.
        f.Use("axe");
        Assert.Equal(0, f.Breaks);

        f.Inventory.LockBreakInstrument(false);
        // The balance is 10, a multiple of the capacity, but without a change there is nothing to
        // break.
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("axe", 0), false));
        Assert.Equal(0, f.Breaks);
    }

    /// <summary>
    /// 25 units are two whole axes and one with 5 left, so 2 unused and 3 slots. With 20 units both
    /// axes are unused and progress is full, while 9 units leave no unused axe but still take a
    /// slot.
    /// </summary>
    [Theory]
    [InlineData(25, 5, 2, 3)]
    [InlineData(20, 10, 2, 2)]
    [InlineData(9, 9, 0, 1)]
    public void Progress_and_counts_of_a_tool(int axe, int progress, int unused, int occupied)
    {
        using var f = new InventoryFixture(axe: axe);

        Assert.Equal(progress, f.Inventory.GetCurrentInstrumentProgress("axe"));
        Assert.Equal(10, f.Inventory.GetMaxInstrumentProgress("axe"));
        Assert.Equal(unused, f.Inventory.GetUnusedInventoryCount("axe"));
        Assert.Equal(occupied, f.Inventory.GetOccupiedSlotsInInventory("axe"));
        // Ids that are not tools give 0 for both figures.
        Assert.Equal(0, f.Inventory.GetCurrentInstrumentProgress("wood"));
        Assert.Equal(0, f.Inventory.GetMaxInstrumentProgress("wood"));
    }

    [Theory]
    [InlineData("axe", 25, 3)]
    [InlineData("axe", 10, 1)]
    [InlineData("axe", 0, 0)]
    [InlineData("wood", 25, 25)]
    public void Converting_an_amount_counts_the_tools_it_makes(string id, int amount, int slots)
    {
        using var f = new InventoryFixture();
        // The inventory is empty here, so the answer comes from the amount passed in and not from
        // a balance. Other items convert one to one.
        Assert.Equal(slots, f.Inventory.ConvertToInstrumentOccupiedSlots(new TokenValue(id, amount)));
    }

    [Fact]
    public void Cells_list_tools_first_then_the_other_items_in_inventory_order()
    {
        using var f = new InventoryFixture(wood: 2, planks: 1, axe: 15);

        var cells = f.Inventory.GetInventoryItemViewDatas().ToArray();

        // The axe cell stands for 15 units: 2 slots, 5 units left in the started one, out of 10.
        // Planks come before wood, although the register lists wood first.
        Assert.Equal(
            new[]
            {
                new InventoryItemViewData("axe", "sprites/tokens/axe.png", 2, 5, 10, true),
                new InventoryItemViewData("planks", "sprites/tokens/planks.png", 1, 0, 0, false),
                new InventoryItemViewData("wood", "sprites/tokens/wood.png", 2, 0, 0, false),
            },
            cells);
    }
}
