/*
 * Checks the dealer's orders from unlocking to the main reward: which target each group draws, how
 * an order is handed in, what happens when items or coins are missing, and when the final reward
 * is paid. Each test builds its own DealerFixture, whose starting balances decide which path
 * TryCollectReward takes. With enough items it completes the order at once; otherwise it returns
 * false and opens ConfirmPopup, and confirming that buys the missing items and hands them in. The
 * drawing tests call SpawnOrders directly to get new sets without a cooldown.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Dealer;

public sealed class DealerOrdersTests
{
    /// <summary>
    /// The dealer listens for building upgrades only while locked: one listener before the unlock
    /// and none after it.
    /// </summary>
    [Fact]
    public void The_dealer_stays_locked_until_the_house_reaches_its_level_then_makes_one_order_per_group()
    {
        using var f = new DealerFixture();
        Assert.True(f.Dealer.IsLocked);
        Assert.Equal(1, f.LocationStub.UpgradeListeners);

        // Another building at a high level and the right building below level 1 must both leave
        // the dealer locked.
        f.LocationStub.RaiseUpgrade("Sawmill", 3);
        f.LocationStub.RaiseUpgrade("house", 0);
        Assert.True(f.Dealer.IsLocked);
        Assert.Empty(f.Dealer.Orders);

        f.Unlock();

        Assert.False(f.Dealer.IsLocked);
        Assert.Equal(1, f.Unlocks);
        Assert.Equal(1, f.Spawns);
        Assert.Equal(0, f.LocationStub.UpgradeListeners);
        Assert.Equal(new[] { new TokenValue("wood", 10), new TokenValue("stone", 5) }, f.Dealer.Orders.Select(o => o.OrderData.TargetData));
        Assert.All(f.Dealer.Orders, o => Assert.Equal(DealerFixture.OrderReward, o.OrderData.Reward));
        Assert.NotNull(f.SaveJson);
    }

    [Fact]
    public void Groups_that_all_name_one_item_give_it_to_the_first_and_fall_back_with_an_error_for_the_rest()
    {
        var same = new OrderSettingsData(new TokenValue("wood", 4));
        // The first group takes wood. The other two find it already used in this set, so each logs
        // the error and still falls back to wood, which gives three orders and two errors.
        var groups = Enumerable.Range(0, 3).Select(_ => OrderGroup.Create(same)).ToArray();
        using var f = new DealerFixture(groups);

        f.Unlock();

        Assert.All(f.Dealer.Orders, o => Assert.Equal("wood", o.OrderData.TargetData.ItemId));
        Assert.Equal(2, f.Errors.Count(e => e == "#GenerateTargetData#OrderGroup don't have possible orders"));
    }

    [Fact]
    public void A_new_set_never_repeats_a_groups_previous_target_while_another_candidate_exists()
    {
        var group = OrderGroup.Create(
            new OrderSettingsData(new TokenValue("wood", 3)),
            new OrderSettingsData(new TokenValue("stone", 3)),
            new OrderSettingsData(new TokenValue("clay", 3)));
        // With three candidates, leaving out the previous one always leaves two to draw from. The
        // seed makes the 30 draws repeatable.
        using var f = new DealerFixture(new[] { group }, random: new Random(1));
        f.Unlock();
        for (var i = 0; i < 30; i++)
        {
            var before = f.Dealer.Orders[0].OrderData.TargetData.ItemId;
            f.Dealer.SpawnOrders();
            Assert.NotEqual(before, f.Dealer.Orders[0].OrderData.TargetData.ItemId);
        }
    }

    [Fact]
    public void Previous_targets_come_back_when_they_exhaust_the_group()
    {
        // Leaving out the previous target would empty this one-candidate group, so wood is allowed
        // again. Unlike a clash between groups, this logs no error.
        using var f = new DealerFixture(new[] { OrderGroup.Create(new OrderSettingsData(new TokenValue("wood", 3))) });
        f.Unlock();

        f.Dealer.SpawnOrders();

        Assert.Equal("wood", f.Dealer.Orders[0].OrderData.TargetData.ItemId);
        Assert.DoesNotContain(f.Errors, e => e.StartsWith("#GenerateTargetData#", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crafted_item_whose_recipe_the_player_lacks_is_never_drawn()
    {
        var group = OrderGroup.Create(new OrderSettingsData(new TokenValue("planks", 2)), new OrderSettingsData(new TokenValue("wood", 3)));
        using var f = new DealerFixture(new[] { group }, random: new Random(3));
        // Makes planks a crafted item that needs the recipe_planks token. The player starts with
        // none, so wood is the only candidate, and it may repeat.
        f.LocationStub.RecipesByResult["planks"] = RecipeConfig.Create("recipe_planks", new TokenValue("planks", 1), 10, new TokenValue("wood", 2));
        f.Unlock();
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal("wood", f.Dealer.Orders[0].OrderData.TargetData.ItemId);
            f.Dealer.SpawnOrders();
        }

        // The recipe is a token in the wallet, so giving one makes planks available from the next
        // draw. As the previous target is left out, wood and planks then take turns and planks is
        // sure to appear.
        f.Give("recipe_planks", 1);
        var drawn = new HashSet<string>();
        for (var i = 0; i < 20; i++)
        {
            f.Dealer.SpawnOrders();
            drawn.Add(f.Dealer.Orders[0].OrderData.TargetData.ItemId);
        }

        Assert.Contains("planks", drawn);
    }

    /// <summary>
    /// Both ends of the range 3 to 5 are included: levels 3 and 5 draw clay, levels 2 and 6 do not.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public void A_level_locked_candidate_is_drawn_only_inside_its_range(int level, bool drawn)
    {
        var locked = new OrderSettingsData(new TokenValue("clay", 2)) { IsLockedOnLevel = true, AvailableIntoRange = new AvailableRangeInt(3, 5) };
        // Wood has no level lock, so the group can still make an order when clay is out of range.
        var groups = new[] { OrderGroup.Create(locked, new OrderSettingsData(new TokenValue("wood", 2))) };
        using var f = new DealerFixture(groups, progress: new PlayerProgress.FixedProgress(level));
        f.Unlock();
        // In range, the rule against repeating the previous target makes clay and wood alternate,
        // so ten sets are more than enough to see clay.
        var ids = new HashSet<string>();
        for (var i = 0; i < 10; i++)
        {
            ids.Add(f.Dealer.Orders[0].OrderData.TargetData.ItemId);
            f.Dealer.SpawnOrders();
        }

        Assert.Equal(drawn, ids.Contains("clay"));
    }

    [Fact]
    public void An_order_with_enough_items_completes_at_once_taking_the_target_and_paying_the_reward()
    {
        // 12 wood covers the 10 asked for and leaves 2; 5 stone is an exact match. Both orders are
        // therefore ready from the start.
        using var f = new DealerFixture(wood: 12, stone: 5);
        f.Unlock();
        var order = f.Dealer.Orders[0];
        Assert.True(order.IsReadyToComplete.Value);
        Assert.Equal(2, f.Dealer.GetReadyToCompleteCount());

        Assert.True(order.TryCollectReward());

        Assert.Equal(2, f.Balance("wood"));
        Assert.Equal(10, f.Balance("coins"));
        Assert.True(order.IsComplete.Value);
        Assert.False(order.IsReadyToComplete.Value);
        Assert.Equal(1, f.OrderCompletes);
        // Only the stone order still counts, as a completed order is no longer ready.
        Assert.Equal(1, f.Dealer.GetReadyToCompleteCount());
        Assert.Contains("\"IsCompleted\":true", f.SaveJson);

        // Handed in once, never again.
        Assert.False(order.TryCollectReward());
        Assert.Equal(10, f.Balance("coins"));

        // Handing in the last open order is what raises the all-complete event.
        Assert.True(f.Dealer.Orders[1].TryCollectReward());
        Assert.Equal(1, f.AllComplete);
    }

    [Fact]
    public void Missing_items_are_offered_at_the_list_price_and_bought_they_complete_the_order()
    {
        // Three wood are missing at 3 coins each, so the offer costs 9 of the 20 coins. The bought
        // wood goes straight into the order, which then pays 10, leaving 21 coins and no wood.
        using var f = new DealerFixture(wood: 7, coins: 20);
        f.Unlock();
        var order = f.Dealer.Orders[0];

        // False means not completed yet; the same call has opened the popup with the offer.
        Assert.False(order.TryCollectReward());

        var popup = Assert.IsType<ConfirmPopupWithImage>(f.Dealer.ConfirmPopup);
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.Null(popup.OnCancel);
        popup.ClickConfirm();

        Assert.True(order.IsComplete.Value);
        Assert.Equal(0, f.Balance("wood"));
        Assert.Equal(20 - (3 * 3) + 10, f.Balance("coins"));
        Assert.Equal(ViewState.Hidden, popup.State);
        Assert.Null(f.Dealer.ConfirmPopup);

        // Completed as a handed-in order is: its event (a tutorial step waits for it), no longer ready, its record completed.
        Assert.Equal(1, f.OrderCompletes);
        Assert.False(order.IsReadyToComplete.Value);
        Assert.True(order.OrderData.IsCompleted);
        Assert.Contains("\"IsCompleted\":true", f.SaveJson);
    }

    [Fact]
    public void Without_the_currency_the_purchase_opens_the_bank_and_the_offer_stays_open()
    {
        // The three missing wood cost 9 coins, one more than the player has.
        using var f = new DealerFixture(wood: 7, coins: 8);
        f.Unlock();
        var order = f.Dealer.Orders[0];
        order.TryCollectReward();
        var popup = f.Dealer.ConfirmPopup!;

        popup.ClickConfirm();

        Assert.Single(f.Bank.Shown);
        Assert.Equal("coins", Assert.Single(f.Bank.ShownCurrencies));
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.False(order.IsComplete.Value);
        // A purchase that cannot be paid takes nothing and gives nothing.
        Assert.Equal(7, f.Balance("wood"));
        Assert.Equal(8, f.Balance("coins"));
        Assert.Equal(2, f.Bank.Listeners);

        // Completing a bank purchase hides the bank window and removes both listeners, so none
        // stays behind for a later purchase.
        f.Bank.Complete("brisa.coins.pouch");
        Assert.Equal(0, f.Bank.Listeners);
        Assert.Equal(ViewState.Hidden, f.Bank.Shown[0].State);
    }

    [Fact]
    public void A_locked_exchange_leaves_the_bought_items_with_the_player_and_the_order_open()
    {
        using var f = new DealerFixture(wood: 7, coins: 20);
        f.Unlock();
        var order = f.Dealer.Orders[0];
        order.TryCollectReward();
        // Locked after the offer is open and before it is confirmed, so the purchase goes through
        // (20 - 9 = 11 coins, 10 wood) and only the hand-in is held back. The order stays ready
        // for another try.
        f.Inventory.LockExchange(true);

        f.Dealer.ConfirmPopup!.ClickConfirm();

        Assert.False(order.IsComplete.Value);
        Assert.Equal(10, f.Balance("wood"));
        Assert.Equal(11, f.Balance("coins"));
        Assert.True(order.IsReadyToComplete.Value);
    }

    [Fact]
    public void A_target_missing_from_the_price_list_is_offered_for_nothing()
    {
        // Four stone are missing and the player has no coins. Stone has no price in the fixture's
        // list, so the purchase costs 0 and the 10 coins at the end are the order's reward alone.
        using var f = new DealerFixture(stone: 1);
        f.Unlock();
        var order = f.Dealer.Orders[1];

        order.TryCollectReward();
        f.Dealer.ConfirmPopup!.ClickConfirm();

        Assert.True(order.IsComplete.Value);
        Assert.Equal(0, f.Balance("stone"));
        Assert.Equal(10, f.Balance("coins"));
    }

    [Fact]
    public void The_main_reward_is_paid_once_and_only_when_every_order_is_in()
    {
        using var f = new DealerFixture(wood: 10, stone: 5);
        f.Unlock();
        f.Dealer.Orders[0].TryCollectReward();

        // One order is still open, so the call is ignored: no event, no cooldown.
        f.Dealer.CollectReward(default);
        Assert.Equal(0, f.Collects);
        Assert.False(f.Dealer.IsOnCoolDown);

        f.Dealer.Orders[1].TryCollectReward();
        f.Dealer.CollectReward(new System.Numerics.Vector3(1, 2, 0));
        // The second collect after a paid one changes nothing, which the single event and the
        // balances below confirm.
        f.Dealer.CollectReward(default);

        Assert.Equal(1, f.Collects);
        // Two orders at 10 coins each, plus the 50 of the main reward.
        Assert.Equal(20 + 50, f.Balance("coins"));
        Assert.Equal(20, f.Balance("experience"));
        Assert.Equal(new[] { new TokenValue("coins", 50), new TokenValue("experience", 20) }, f.Flights.Select(s => s.Token));
        Assert.True(f.Dealer.IsOnCoolDown);
        Assert.True(f.Dealer.IsCollectMainReward);
        // The end is stored as local clock time, 300 s after the reward was collected.
        Assert.Equal(f.Clock.LocalNow.AddSeconds(DealerFixture.Cooldown), f.Dealer.RespawnTime);
    }

    [Fact]
    public void The_developer_command_makes_a_new_set()
    {
        using var f = new DealerFixture();
        f.Unlock();
        // The command arrives over the bus, and the dealer answers it with a second set on top of
        // the one from the unlock.
        f.Bus.Fire(new Signals.CheatCommandSignal("SpawnOrders", default));
        Assert.Equal(2, f.Spawns);
    }
}
