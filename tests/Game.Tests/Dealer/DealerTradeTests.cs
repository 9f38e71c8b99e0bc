/*
 * Checks when the dealer involves the character's operations manager, which is replaced by a proxy
 * that only records calls. Opening from the HUD registers a trade operation that lives until the
 * window closes; opening from the stand registers none. The flag IsCallFromDealer tells the two
 * paths apart.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer.Impl;

namespace Tolv.Pelk.Tests.Dealer;

public sealed class DealerTradeTests
{
    [Fact]
    public void The_hud_path_lists_a_trade_operation_and_closing_the_window_breaks_and_removes_it()
    {
        var (operations, recorder) = RecordingProxy<ICharacterOperationsManager>.Create();
        using var f = new DealerFixture(operations: operations);
        f.Unlock();

        // The recorder executes nothing, so the window found below was opened without the
        // manager's help.
        f.Dealer.StartTradeOperation();

        Assert.Equal(
            new[] { "AddOperation", "ResetOperation", "UpdateBestOperation", "ExecuteBestOperation" },
            recorder.Calls.Select(c => c.Name));
        var operation = Assert.IsAssignableFrom<IOperation>(recorder.Calls[0].Argument);
        Assert.Equal(OperationType.Trade, operation.OperationType);
        var window = Assert.IsType<DealerWindow>(f.Dealer.DealerWindow);
        Assert.False(window.IsCallFromDealer);

        window.Hide();

        Assert.Equal(OperationState.Complete, operation.State);
        // The removal must be the last call and carry the same operation that was added.
        Assert.Equal(("RemoveOperation", (object?)operation), recorder.Calls[^1]);
        Assert.Equal(ViewState.Hidden, window.State);
    }

    [Fact]
    public void The_stand_path_leaves_the_operations_alone_and_a_hud_close_without_an_operation_is_reported()
    {
        var (operations, recorder) = RecordingProxy<ICharacterOperationsManager>.Create();
        using var f = new DealerFixture(operations: operations);
        f.Unlock();

        f.Dealer.ShowDealerView(true).Hide();
        Assert.Empty(recorder.Calls);

        // The stand path added no operation, so a stop that claims to come from the HUD (false)
        // has nothing to end and throws.
        var error = Assert.Throws<InvalidOperationException>(() => f.Dealer.StopTradeOperation(false));
        Assert.Equal("Trade operation don't found", error.Message);
    }
}
