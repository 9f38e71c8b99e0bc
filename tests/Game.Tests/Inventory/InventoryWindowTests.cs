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
        Assert.Equal(new[] { "3", "3", "2" }, _window.Cells.Values.Select(c => c.Counter!.Text));
        Assert.Equal("sprites/tokens/wood.png", _window.Cells["wood"].ItemView!.Sprite);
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
        Assert.Equal("5", _window.Cells["wood"].Counter!.Text);
    }
}
