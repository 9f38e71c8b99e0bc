/*
 * Follows the popups a player meets when the inventory runs out of room. A refused gain opens the
 * full popup, confirming it opens the expansion offer, and confirming the offer either buys the
 * level or opens the bank. The tests press the popups' own methods and then check their view
 * state, the balances and the fake bank. Refusals are also checked for leaving nothing changed.
 */
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Inventory;

public class InventoryPopupTests
{
    [Fact]
    public void A_gain_that_does_not_fit_opens_the_full_popup_and_changes_nothing()
    {
        using var f = new InventoryFixture(wood: 8);
        // Building the fixture may already store, so the count is taken here and only a store
        // caused by the refused gain would show.
        var saves = f.Saves.StoreCount;

        // 8 taken and 3 more make 11, one past the 10 slots.
        Assert.False(f.Inventory.TryCreateTransaction(new TokenValue("wood", 3), false));

        var popup = Assert.Single(f.Ui.Windows<InventoryFullPopUp>());
        Assert.Same(f.FullPopUp, popup.Data);
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.Equal("<color=#2F6B57FF>8</color>/10", popup.CounterText);
        Assert.Equal(8, f.Balance("wood"));
        Assert.Equal(8, f.Taken);
        Assert.Equal(saves, f.Saves.StoreCount);
    }

    [Fact]
    public void A_list_that_does_not_fit_opens_the_full_popup_too()
    {
        using var f = new InventoryFixture(wood: 10);

        // The coins alone would fit since currencies take no room, but one stone does not. The
        // coin balance staying at 0 shows that nothing of the list is applied.
        Assert.False(f.Inventory.TryCreateTransaction(new[] { new TokenValue("coins", 5), new TokenValue("stone", 1) }, false));

        Assert.Single(f.Ui.Windows<InventoryFullPopUp>());
        Assert.Equal(0, f.Balance("coins"));
    }

    /// <summary>
    /// Exactly full already uses the second colour, not just overfull: 10 of 10 looks the same as
    /// 12 of 10. The colour wraps only the taken count, never the maximum.
    /// </summary>
    [Theory]
    [InlineData(7, 10, "<color=#00FF00FF>7</color>/10")]
    [InlineData(10, 10, "<color=#FF0000FF>10</color>/10")]
    [InlineData(12, 10, "<color=#FF0000FF>12</color>/10")]
    public void The_slot_counter_turns_to_the_overused_colour_when_full(int taken, int max, string text)
    {
        Assert.Equal(text, InventoryFullPopUp.FormatCounter(taken, max, new Color(0, 1, 0, 1), new Color(1, 0, 0, 1)));
    }

    [Fact]
    public void Confirming_the_full_popup_offers_the_next_level()
    {
        using var f = new InventoryFixture(wood: 10);
        // The result is ignored because the gain only serves to open the popup.
        f.Inventory.TryCreateTransaction(new TokenValue("wood", 1), false);
        var full = Assert.Single(f.Ui.Windows<InventoryFullPopUp>());

        full.Confirm();

        Assert.Equal(ViewState.Hidden, full.State);
        var offer = Assert.Single(f.Ui.Windows<InventoryExpansionConfirmPopup>());
        Assert.Equal(ViewState.Shown, offer.State);
        // At level 0 the offer goes from 10 to 15 slots and costs the 50 coins of the next level.
        Assert.Equal(new TokenValue("inventory_slots", 10), offer.PreviousValue);
        Assert.Equal(new TokenValue("inventory_slots", 15), offer.NextValue);
        Assert.Equal(new TokenValue("coins", 50), offer.Price);
        Assert.Null(offer.OnCancel);

        // What the player reads: the slots now and after, each in its cell with the slots icon, and the price.
        Assert.Equal(new TokenValue("inventory_slots", 10), offer.OldReward!.Data);
        Assert.Equal("10", offer.OldReward.Count!.Text);
        Assert.Equal(new TokenValue("inventory_slots", 15), offer.NextReward!.Data);
        Assert.Equal("15", offer.NextReward.Count!.Text);
        // Distinct folds the two icons into one entry, so this also proves that both cells show
        // the same sprite.
        Assert.Equal(new[] { "sprites/tokens/inventory_slots.png" }, new[] { offer.OldReward, offer.NextReward }.Select(r => r.Icon!.Sprite).Distinct());
        Assert.Equal("50", offer.PriceLabel!.Text);
    }

    [Fact]
    public void Confirming_the_full_popup_at_the_last_level_only_closes_it()
    {
        using var f = new InventoryFixture(wood: 20, level: 2);
        Assert.Equal(20, f.Max);
        // Level 2 is the last of three, and -1 is how the inventory reports that no further level
        // exists.
        Assert.Equal(-1, f.Inventory.GetNextLevelSlotsCount());
        f.Inventory.TryCreateTransaction(new TokenValue("wood", 1), false);
        var full = Assert.Single(f.Ui.Windows<InventoryFullPopUp>());

        full.Confirm();

        Assert.Equal(ViewState.Hidden, full.State);
        Assert.Empty(f.Ui.Windows<InventoryExpansionConfirmPopup>());
    }

    [Fact]
    public void Closing_the_full_popup_hides_it_and_opens_nothing()
    {
        using var f = new InventoryFixture(wood: 10);
        f.Inventory.TryCreateTransaction(new TokenValue("wood", 1), false);
        var full = Assert.Single(f.Ui.Windows<InventoryFullPopUp>());

        full.Close();
        // A confirm that arrives after closing must be ignored, or a closed popup could still open
        // the offer.
        full.Confirm();

        Assert.Equal(ViewState.Hidden, full.State);
        Assert.Empty(f.Ui.Windows<InventoryExpansionConfirmPopup>());
    }

    [Fact]
    public void Confirming_the_offer_with_enough_coins_buys_the_next_level()
    {
        using var f = new InventoryFixture(coins: 60, wood: 10);
        // Opens the offer directly, without going through the full popup.
        f.Inventory.ShowAgreementPopUp();
        var offer = Assert.Single(f.Ui.Windows<InventoryExpansionConfirmPopup>());
        f.ItemsChanged = 0;

        offer.ClickConfirm();

        Assert.Equal(ViewState.Hidden, offer.State);
        // 60 coins minus the price of 50 leave 10, the maximum moves to 15, and the level after
        // that is 20 slots for 100 coins.
        Assert.Equal(1, f.Balance("inventory_level"));
        Assert.Equal(10, f.Balance("coins"));
        Assert.Equal(15, f.Max);
        Assert.Equal(20, f.Inventory.GetNextLevelSlotsCount());
        Assert.Equal(new TokenValue("coins", 100), f.Inventory.GetNextLevelPriceToken());
        // Both the coins and the level change, yet listeners hear of it once.
        Assert.Equal(1, f.ItemsChanged);
        // 10 wood and 5 more fill the 15 slots exactly, which shows that the new limit is really
        // used.
        Assert.True(f.Inventory.TryCreateTransaction(new TokenValue("wood", 5), false));
    }

    [Fact]
    public void Confirming_the_offer_without_enough_coins_opens_the_bank_over_it()
    {
        using var f = new InventoryFixture(coins: 20);
        f.Inventory.ShowAgreementPopUp();
        var offer = Assert.Single(f.Ui.Windows<InventoryExpansionConfirmPopup>());

        // 20 coins do not cover 50, so nothing is bought and the bank opens for the currency that
        // is short.
        offer.ClickConfirm();

        var bank = Assert.Single(f.Bank.Shown);
        Assert.Equal("coins", Assert.Single(f.Bank.ShownCurrencies));
        Assert.Equal(ViewState.Shown, offer.State);
        Assert.Equal(0, f.Balance("inventory_level"));
        // One handler for a completed purchase and one for a failed one.
        Assert.Equal(2, f.Bank.Listeners);

        // The fake only raises the event and credits nothing, so the test adds the 40 coins
        // itself. The 60 coins then pay the 50 and leave 10.
        f.Bank.Complete("coins_pack");
        Assert.Equal(ViewState.Hidden, bank.State);
        Assert.Equal(0, f.Bank.Listeners);

        // bought: the offer is still open and can be confirmed again
        f.Wallet.CreateAndExecuteTransaction(new TokenValue("coins", 40));
        offer.ClickConfirm();
        Assert.Equal(1, f.Balance("inventory_level"));
        Assert.Equal(10, f.Balance("coins"));
    }

    [Fact]
    public void Closing_the_bank_by_hand_stops_listening_to_purchases()
    {
        using var f = new InventoryFixture();
        f.Inventory.ShowAgreementPopUp();
        Assert.Single(f.Ui.Windows<InventoryExpansionConfirmPopup>()).ClickConfirm();
        var bank = Assert.Single(f.Bank.Shown);

        // No purchase event is raised here, so hiding the window must itself remove both handlers.
        // Otherwise they would pile up with each visit to the bank.
        bank.Hide();

        Assert.Equal(0, f.Bank.Listeners);
    }

    [Fact]
    public void Buying_at_the_last_level_is_refused_with_a_log()
    {
        // 500 coins are more than any level costs, so only the level can be the reason for the
        // refusal.
        using var f = new InventoryFixture(coins: 500, level: 2);
        // Created after the fixture, so it holds only what the two calls below log, one error
        // each.
        using var log = new CapturedLog();

        Assert.False(f.Inventory.TryBuySlots());
        f.Inventory.ShowAgreementPopUp();

        Assert.Equal(new[] { "Max inventory level reached", "Max inventory level reached" }, log.Errors);
        Assert.Equal(500, f.Balance("coins"));
        Assert.Empty(f.Ui.Opened);
    }

    [Fact]
    public void The_inventory_window_is_handed_to_the_operations_unshown()
    {
        using var f = new InventoryFixture();

        var window = f.Inventory.GetInventoryWindow();

        Assert.Same(window, Assert.Single(f.Requested));
        Assert.Same(f.InventoryWindow, window.Data);
        // The inventory only announces the window through the signal. Whoever handles the signal
        // has to show it, hence the state None.
        Assert.Equal(ViewState.None, window.State);
    }
}
