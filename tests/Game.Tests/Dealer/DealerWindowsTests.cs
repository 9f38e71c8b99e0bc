/*
 * Checks the dealer's windows, order cards and HUD button against a DealerFixture, without booting
 * the whole game. A test picks the goods held through the fixture's arguments, calls Unlock, and
 * then opens a view through ShowDealerView, which yields the orders window or the cooldown window
 * depending on the dealer's state. Orders can be handed in through a card or directly on the
 * dealer, and collecting the main reward after that starts the cooldown. Time moves through the
 * fixture's clock or its steps, and effects are read back from its recorded flights, balances and
 * marker requests.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Dealer;

public sealed class DealerWindowsTests
{
    /// <summary>
    /// Works while the dealer is off cooldown; during one ShowDealerView returns a
    /// DealerCooldownWindow and the type assertion fails.
    /// </summary>
    private static DealerWindow Open(DealerFixture f)
    {
        var window = Assert.IsType<DealerWindow>(f.Dealer.ShowDealerView(true));
        f.Step(2);
        return window;
    }

    [Fact]
    public void With_no_order_in_the_window_shows_the_cards_an_empty_bar_and_the_default_hint()
    {
        // 4 wood against the 10 asked leaves no order ready, which is what selects the default
        // hint.
        using var f = new DealerFixture(wood: 4);
        f.Unlock();

        var window = Open(f);

        var views = window.OrderViews.ToArray();
        Assert.Equal(2, views.Length);
        Assert.Equal("0/2", window.OrdersText!.Text);
        Assert.Equal(0f, window.OrdersProgress!.Value);
        Assert.False(window.AllCompletePanel.ActiveSelf);
        Assert.Equal("dealer.hint_default", window.DealerHint!.Key);
        Assert.Equal("Bring me these goods and I'll pay you well.", window.DealerHint.Text.Text);
        Assert.Equal("4/10", views[0].TargetAmount.Text);
        // The colour of a count that falls short; the next test expects a different one for 10/10.
        Assert.Equal("A8351FFF", views[0].TargetAmount.Color.ToHexRgba());
        Assert.Equal("+10", views[0].RewardAmount.Text);
        Assert.Equal("sprites/tokens/wood.png", views[0].TargetIcon.Sprite);
        Assert.Equal("sprites/tokens/coins.png", views[0].RewardIcon.Sprite);
        Assert.Equal("Wood", views[0].HintTitleText);
    }

    [Fact]
    public void Handing_in_from_the_window_raises_the_progress_sets_the_completed_hint_and_flies_the_reward_once()
    {
        // Exactly the 10 wood asked for, so this also covers the boundary where held equals needed
        // and the order counts as ready.
        using var f = new DealerFixture(wood: 10);
        f.Unlock();
        var window = Open(f);
        var card = window.OrderViews.First();
        Assert.Equal("dealer.hint_ready", window.DealerHint!.Key);
        Assert.Equal("10/10", card.TargetAmount.Text);
        Assert.Equal("23733CFF", card.TargetAmount.Color.ToHexRgba());

        // No step follows the click, so the texts, hint and card must be updated within the
        // handler itself.
        card.CollectButton.OnClick.Invoke();

        Assert.Equal("1/2", window.OrdersText!.Text);
        // One of the two orders is done, so the bar stands at 1 / 2 = 0.5.
        Assert.Equal(0.5f, window.OrdersProgress!.Value);
        Assert.Equal("dealer.hint_completed", window.DealerHint.Key);
        Assert.Equal(new[] { DealerFixture.OrderReward }, f.Flights.Select(s => s.Token));
        Assert.False(card.CollectButton.GameObject.ActiveSelf);
        Assert.True(card.CompleteIcon!.ActiveSelf);
    }

    [Fact]
    public void With_every_order_in_the_window_shows_only_the_reward_panel_and_collecting_closes_it()
    {
        using var f = new DealerFixture(wood: 10, stone: 5);
        f.Unlock();
        // Hands the orders in before the window exists, so this covers a window that opens already
        // complete, not one that changes while shown.
        foreach (var order in f.Dealer.Orders)
        {
            order.TryCollectReward();
        }

        var window = Open(f);

        Assert.True(window.AllCompletePanel.ActiveSelf);
        Assert.Empty(window.OrderViews);
        Assert.Equal("dealer.hint_all_completed", window.DealerHint!.Key);

        window.CollectRewardButton.OnClick.Invoke();

        Assert.Equal(ViewState.Hidden, window.State);
        Assert.Equal(1, f.Collects);
        // Two order rewards of 10 make 20, and the main reward adds 50. The total also relies on
        // the balance starting at zero.
        Assert.Equal(20 + 50, f.Balance("coins"));
    }

    /// <summary>
    /// The text keeps the two largest units: 7500 s is 2 * 3600 + 300, shown as 2h 5m, and 3599 s
    /// is 59 * 60 + 59. Under a minute just the seconds remain, and a time already past shows as
    /// 0s.
    /// </summary>
    [Theory]
    [InlineData(3600, "1h 0m")]
    [InlineData(3599, "59m 59s")]
    [InlineData(7500, "2h 5m")]
    [InlineData(42, "42s")]
    [InlineData(-5, "0s")]
    public void The_cooldown_window_shows_the_time_left_and_the_speed_up_price(int secondsLeft, string text)
    {
        using var f = new DealerFixture(wood: 10, stone: 5);
        f.Unlock();
        foreach (var order in f.Dealer.Orders)
        {
            order.TryCollectReward();
        }

        f.Dealer.CollectReward(default);
        // Moves the clock so that secondsLeft remain. With a cooldown of 300 s, 42 left means 258
        // s forward, -5 means 305 s forward, and 3600 means 3300 s back, which is how times longer
        // than the cooldown are reached.
        f.Clock.Move(TimeSpan.FromSeconds(DealerFixture.Cooldown - secondsLeft));

        var window = Assert.IsType<DealerCooldownWindow>(f.Dealer.ShowDealerView(true));
        f.Step(1, 0f);

        Assert.Equal(text, window.TimerText.Text);
        // Compared with the dealer's own answer rather than a fixed number, so the test survives a
        // change of price.
        Assert.Equal(f.Dealer.GetPriceForSpeedUp().Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), window.PriceText.Text);
    }

    [Fact]
    public void A_cooldown_that_ends_while_its_window_is_open_turns_into_the_orders_window()
    {
        using var f = new DealerFixture(wood: 10, stone: 5);
        f.Unlock();
        foreach (var order in f.Dealer.Orders)
        {
            order.TryCollectReward();
        }

        f.Dealer.CollectReward(default);
        var cooldown = f.Dealer.ShowDealerView(true);

        // Runs past the end of the cooldown with the window still open, so the swap has to come
        // from the passing of time and not from a new call.
        f.Step(DealerFixture.Cooldown + 2);

        Assert.Equal(ViewState.Hidden, cooldown.State);
        var orders = Assert.IsType<DealerWindow>(f.Dealer.DealerWindow);
        Assert.Equal(ViewState.Shown, orders.State);
        // The replacement opened by itself, so it does not inherit the true passed when the
        // cooldown window was shown.
        Assert.False(orders.IsCallFromDealer);
    }

    [Fact]
    public void The_hud_button_appears_on_unlock_and_counts_down_the_cooldown()
    {
        // Enough goods for both orders, which the badge count of 2 further down depends on.
        using var f = new DealerFixture(wood: 10, stone: 5);
        // The HUD button is created before Unlock, so it has to react to the unlocking rather than
        // just read the state at start.
        var hud = f.World.Instantiate(f.World.Assets.LoadTemplate("templates/dealer/DealerHudButton"));
        var button = hud.GetComponent<DealerHudButton>()!;
        var badge = hud.GetComponent<OrderNotifier>()!;
        f.Step(2);
        Assert.False(button.Button!.GameObject.ActiveSelf);

        f.Unlock();
        Assert.True(button.Button.GameObject.ActiveSelf);
        Assert.True(badge.WarningMarker!.ActiveSelf);

        // Opening the window once marks the orders as seen: the warning goes out and the count of
        // orders ready to hand in takes its place.
        f.Dealer.ShowDealerView(false).Hide();
        Assert.False(badge.WarningMarker.ActiveSelf);
        Assert.True(badge.ReadyToCompleteMarker!.ActiveSelf);
        Assert.Equal("2", badge.ReadyToCompleteMarkerText!.Text);

        foreach (var order in f.Dealer.Orders)
        {
            order.TryCollectReward();
        }

        // With every order handed in the warning returns, this time for the main reward that waits
        // to be collected.
        Assert.True(badge.WarningMarker.ActiveSelf);
        f.Dealer.CollectReward(default);
        // The step is given 0f, so the timer text is refreshed while the full cooldown is still
        // left, hence exactly 5m 0s.
        f.Step(1, 0f);
        Assert.True(button.DealerTimer!.GameObject.ActiveSelf);
        Assert.Equal("5m 0s", button.DealerTimer.Text.Text);
        Assert.False(badge.WarningMarker.ActiveSelf);
        Assert.False(badge.ReadyToCompleteMarker.ActiveSelf);

        // Once the cooldown has run out the timer hides and the new set of orders raises the
        // warning again.
        f.Step(DealerFixture.Cooldown + 2);
        Assert.False(button.DealerTimer.GameObject.ActiveSelf);
        Assert.True(badge.WarningMarker.ActiveSelf);
    }

    [Fact]
    public void The_shipped_dealer_content_loads_and_opens_at_the_first_house_level()
    {
        // The fixture is used here for its asset loader alone; the dealer is neither unlocked nor
        // opened.
        using var f = new DealerFixture();
        var config = f.World.Assets.Load<DealerConfig>("config/dealer/DealerConfig");

        Assert.Equal(new BuildingLevelConditionData("House", 1), config.BuildingLevelConditionDealer);
        Assert.Equal(3, config.OrderTargetConfig.CountOrders);
        Assert.Contains(config.OrderTargetConfig.OrderGroups.SelectMany(g => g.OrdersTargets), c => c.Item.ItemId == "planks");
        Assert.Equal("coins", config.DefaultOrderReward.ItemId);
        // A range with both ends included, so the cooldown can be tuned without touching this
        // test.
        Assert.InRange(config.CooldownInSeconds, 60, 600);
        Assert.Contains(new TokenValue("experience", 25), config.LootBoxConfig.Loots[0].Rewards);
        Assert.True(config.ItemsAndTimeExchange.TryGetCostPrice("wood", out _));
        Assert.IsType<DealerWindow>(config.DealerWindow.Original);
        Assert.IsType<DealerCooldownWindow>(config.DealerCooldownWindow.Original);
    }

    [Theory]
    [InlineData("wood", true)]
    [InlineData("BuildingKit", false)]
    public void The_hint_of_a_card_names_the_target_and_offers_the_search_except_for_a_building_kit(string target, bool confirm)
    {
        // A single group with a single target gives one card, which the call to Single below
        // requires.
        using var f = new DealerFixture(new[] { OrderGroup.Create(new OrderSettingsData(new TokenValue(target, 1))) });
        f.Unlock();
        var card = Open(f).OrderViews.Single();

        card.ShowHint();

        var popup = f.Ui.Windows<SimpleConfirmPopup>().Single();
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.Equal(confirm, popup.ConfirmButton.GameObject.ActiveSelf);
        // The title and description are checked for wood alone; for the building kit the test
        // stops at the missing confirm button.
        if (confirm)
        {
            Assert.Equal("Wood", popup.TitleText.Text);
            Assert.Equal(card.HintDescriptionText, popup.DescriptionText.Text);
            // The description must be real text, not the bare identifier woodHint.
            Assert.NotEqual("woodHint", card.HintDescriptionText);
        }
    }

    [Fact]
    public void The_search_marks_the_target_on_the_map_and_hides_the_dealer_but_does_nothing_while_navigation_is_locked()
    {
        using var f = new DealerFixture();
        f.Unlock();
        var window = Open(f);
        var card = window.OrderViews.First();

        // The locked case comes first because a search that succeeds hides the window, and the
        // same window and card serve both halves.
        f.Bus.Fire(new Signals.LockNavigation(true));
        card.Search();
        Assert.Equal(ViewState.Shown, window.State);
        Assert.Empty(f.LocationStub.MarkersAsked);

        f.Bus.Fire(new Signals.LockNavigation(false));
        card.Search();
        Assert.Equal(ViewState.Hidden, window.State);
        // The stub's list holds one entry after two searches, which shows that the blocked one was
        // not queued and replayed on unlocking.
        Assert.Equal(new[] { card.Data.OrderData.TargetData.ItemId }, f.LocationStub.MarkersAsked);
    }
}
