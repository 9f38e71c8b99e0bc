/*
 * Tests the dealer's cooldown, from collecting the main reward until a new set of orders appears,
 * together with its price and its save format. Two kinds of time are involved: Step advances game
 * time, which runs the waiting cooldown, while moving the TestClock changes the local time used
 * for the respawn check, the price and loading. OnCooldown brings a fixture to the start of a
 * cooldown. Sharing one FakeSaveManager between two fixtures stands for quitting and loading
 * again.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.Dealer;

public sealed class DealerCooldownTests
{
    /// <summary>
    /// The zones cover no offset, a zone behind UTC with daylight saving, and an offset that is not
    /// a whole number of hours.
    /// </summary>
    public static TheoryData<string> Zones => new() { "UTC", "America/New_York", "Asia/Kolkata" };

    /// <summary>
    /// The 10 wood and 5 stone pay for exactly the two orders of the set. Each order must be
    /// collected before the main reward, whose collection starts the cooldown. The caller owns the
    /// fixture and disposes it.
    /// </summary>
    private static DealerFixture OnCooldown(TestClock? clock = null, FakeSaveManager? saves = null, int gems = 0)
    {
        var f = new DealerFixture(wood: 10, stone: 5, gems: gems, clock: clock, saves: saves);
        f.Unlock();
        foreach (var order in f.Dealer.Orders)
        {
            Assert.True(order.TryCollectReward());
        }

        f.Dealer.CollectReward(default);
        return f;
    }

    [Fact]
    public void The_cooldown_counts_in_scaled_game_time_and_then_makes_a_new_set()
    {
        using var f = OnCooldown();
        f.World.Time.TimeScale = 0.5f;

        // Twice the frames at half speed: 297.5 s of game time, then past 300 s.
        f.Step((DealerFixture.Cooldown * 2) - 5);
        Assert.True(f.Dealer.IsOnCoolDown);
        // The first set, made on unlocking, already counts as 1, so a new set brings the counter
        // to 2.
        Assert.Equal(1, f.Spawns);

        // Ten more seconds at half speed add 5 s, which makes 302.5 s of game time.
        f.Step(10);
        Assert.False(f.Dealer.IsOnCoolDown);
        Assert.Equal(2, f.Spawns);
        Assert.False(f.Dealer.IsCooldownPending);
        Assert.All(f.Dealer.Orders, o => Assert.False(o.IsComplete.Value));
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_saved_cooldown_whose_end_has_passed_makes_a_new_set_on_load(string zone)
    {
        var saves = new FakeSaveManager();
        var tz = TimeZoneInfo.FindSystemTimeZoneById(zone);
        // The empty block only leaves a saved cooldown behind in saves, for the second fixture to
        // load.
        using (OnCooldown(new TestClock(zone: tz), saves))
        {
        }

        var clock = new TestClock(zone: tz);
        // One second beyond the cooldown on the new clock. The fixture below has its own counter,
        // so the set made on load appears as 1 spawn.
        clock.Move(TimeSpan.FromSeconds(DealerFixture.Cooldown + 1));
        using var f = new DealerFixture(clock: clock, saves: saves);

        Assert.False(f.Dealer.IsLocked);
        Assert.False(f.Dealer.IsOnCoolDown);
        Assert.Equal(1, f.Spawns);
        Assert.All(f.Dealer.Orders, o => Assert.False(o.IsComplete.Value));
    }

    [Theory]
    [MemberData(nameof(Zones))]
    public void A_saved_cooldown_still_running_resumes_for_the_time_left(string zone)
    {
        var saves = new FakeSaveManager();
        var tz = TimeZoneInfo.FindSystemTimeZoneById(zone);
        DateTime end;
        using (var first = OnCooldown(new TestClock(zone: tz), saves))
        {
            end = first.Dealer.RespawnTime;
        }

        // The profile is read again on a device that moved to another zone.
        var other = TimeZoneInfo.FindSystemTimeZoneById(zone == "UTC" ? "Asia/Tokyo" : "UTC");
        var clock = new TestClock(zone: other);
        clock.Move(TimeSpan.FromSeconds(100.6));
        using var f = new DealerFixture(clock: clock, saves: saves);

        Assert.True(f.Dealer.IsOnCoolDown);
        Assert.True(f.Dealer.IsCollectMainReward);
        Assert.True(f.Dealer.IsCooldownPending);
        // Both ends are local times of different zones, so they are compared as UTC instants. The
        // kind is set to Unspecified because ConvertTimeToUtc throws when a DateTime's kind
        // conflicts with the zone passed in.
        Assert.Equal(TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(end, DateTimeKind.Unspecified), tz), TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(f.Dealer.RespawnTime, DateTimeKind.Unspecified), other));
        // Of 300 s, 100.6 have passed on the clock, which leaves 199.4. After 199 s of steps the
        // cooldown must still run, and one second more must end it.
        Assert.Equal(199.4, (f.Dealer.RespawnTime - clock.LocalNow).TotalSeconds, 3);
        Assert.All(f.Dealer.Orders, o => Assert.True(o.IsComplete.Value));
        Assert.Equal(1, f.AllComplete);

        // All of the time left, not its whole seconds: a restart must not end the cooldown early.
        f.Step(199);
        Assert.True(f.Dealer.IsOnCoolDown);
        f.Step(1);
        Assert.False(f.Dealer.IsOnCoolDown);
        Assert.Equal(1, f.Spawns);
    }

    [Fact]
    public void The_respawn_check_makes_a_new_set_once_the_end_has_passed()
    {
        using var f = OnCooldown();
        // False while the cooldown still runs. Only the clock moves next, so it is the check and
        // not the waiting cooldown that makes the new set, and a repeated check finds nothing to
        // do.
        Assert.False(f.Dealer.CheckRespawn());

        f.Clock.Move(TimeSpan.FromSeconds(DealerFixture.Cooldown + 1));
        Assert.True(f.Dealer.CheckRespawn());
        Assert.False(f.Dealer.CheckRespawn());
        Assert.Equal(2, f.Spawns);

        // The cancelled wait does not make a third set later.
        f.Step(DealerFixture.Cooldown + 10);
        Assert.Equal(2, f.Spawns);
    }

    /// <summary>
    /// The rows show 5 gems for each started block of 60 seconds: 60 s cost 5, 61 s already cost
    /// 10, and so do 90 s. At zero or past the end the price is 0.
    /// </summary>
    [Theory]
    [InlineData(90, 10)]
    [InlineData(60, 5)]
    [InlineData(61, 10)]
    [InlineData(1, 5)]
    [InlineData(0, 0)]
    [InlineData(-30, 0)]
    public void The_speed_up_costs_whole_blocks_of_the_time_left_and_never_less_than_nothing(int secondsLeft, int gems)
    {
        using var f = OnCooldown();
        // Moves the clock to leave the wanted time: 90 s left means 210 s passed, and -30 means
        // 330 s, beyond the end.
        f.Clock.Move(TimeSpan.FromSeconds(DealerFixture.Cooldown - secondsLeft));

        Assert.Equal(new TokenValue("gems", gems), f.Dealer.GetPriceForSpeedUp());
    }

    [Fact]
    public void The_speed_up_takes_the_price_and_makes_a_new_set_now()
    {
        using var f = OnCooldown(gems: 30);
        f.Clock.Move(TimeSpan.FromSeconds(DealerFixture.Cooldown - 90));

        Assert.True(f.Dealer.TrySpeedUpCooldown());

        // With 90 s left the price is 10, so 30 gems become 20.
        Assert.Equal(20, f.Balance("gems"));
        Assert.False(f.Dealer.IsOnCoolDown);
        Assert.Equal(f.Clock.LocalNow, f.Dealer.RespawnTime);
        Assert.Equal(2, f.Spawns);
        // Runs past the full cooldown to show that the wait which was bought off does not make a
        // third set.
        f.Step(DealerFixture.Cooldown + 10);
        Assert.Equal(2, f.Spawns);

        // Nothing left to buy off: no price is taken and no set is sold.
        Assert.False(f.Dealer.TrySpeedUpCooldown());
        Assert.Equal(20, f.Balance("gems"));
        Assert.Equal(2, f.Spawns);
    }

    [Fact]
    public void Without_the_gems_the_speed_up_opens_the_bank()
    {
        // 4 gems are less than 5, the lowest price above zero in the table of prices.
        using var f = OnCooldown(gems: 4);

        Assert.False(f.Dealer.TrySpeedUpCooldown());

        Assert.Single(f.Bank.Shown);
        Assert.Equal("gems", Assert.Single(f.Bank.ShownCurrencies));
        Assert.True(f.Dealer.IsOnCoolDown);
        Assert.Equal(4, f.Balance("gems"));
    }

    [Fact]
    public void A_finished_cooldown_cannot_be_sold_again_for_a_price_below_zero()
    {
        using var f = OnCooldown(gems: 0);
        // Game time ends the cooldown first. The clock then moves an hour on, so the time left by
        // the clock is well below zero when the price is asked for.
        f.Step(DealerFixture.Cooldown + 5);
        f.Clock.Move(TimeSpan.FromHours(1));

        Assert.Equal(0, f.Dealer.GetPriceForSpeedUp().Amount);
        Assert.False(f.Dealer.TrySpeedUpCooldown());
        Assert.Equal(0, f.Balance("gems"));
    }

    [Fact]
    public void The_save_part_has_its_members_in_order_and_a_packed_local_respawn_time()
    {
        var utc = new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);
        var clock = new TestClock(utc, TimeZoneInfo.FindSystemTimeZoneById("Europe/Berlin"));
        using var f = OnCooldown(clock);

        var expectedTicks = utc.AddSeconds(DealerFixture.Cooldown).Ticks;
        // The ticks are those of the UTC end, not of Berlin's local time, with the top bit set as
        // DateTime's binary form does for a local time. That bit is the sign of a long, so the
        // number saved is negative.
        var packed = unchecked((long)((ulong)expectedTicks | 0x8000000000000000));
        // The full text is compared, so renaming, reordering or adding a member of the save breaks
        // this test.
        Assert.Equal(
            "{\"CurrentOrders\":[{\"Reward\":{\"ItemId\":\"coins\",\"Amount\":10},\"TargetData\":{\"ItemId\":\"wood\",\"Amount\":10},\"IsCompleted\":true},"
            + "{\"Reward\":{\"ItemId\":\"coins\",\"Amount\":10},\"TargetData\":{\"ItemId\":\"stone\",\"Amount\":5},\"IsCompleted\":true}],"
            + "\"IsCollectedMainReward\":true,\"RespawnTime\":" + packed + "}",
            f.SaveJson);
        Assert.True(packed < 0);
    }

    [Fact]
    public void A_dealer_that_never_had_a_cooldown_saves_zero_and_an_empty_part_loads_locked()
    {
        using var f = new DealerFixture();
        f.Unlock();
        Assert.EndsWith("\"IsCollectedMainReward\":false,\"RespawnTime\":0}", f.SaveJson);

        var empty = JsonUtility.FromJson<DealerSave>("{\"CurrentOrders\":[],\"IsCollectedMainReward\":false,\"RespawnTime\":0}");
        Assert.True(empty.IsEmpty);
        var saves = new FakeSaveManager();
        saves.Parts[nameof(DealerSave)] = empty.ToJson();
        using var loaded = new DealerFixture(saves: saves);
        Assert.True(loaded.Dealer.IsLocked);
        // A dealer loaded as locked must be listening for building upgrades, with one listener and
        // not several.
        Assert.Equal(1, loaded.LocationStub.UpgradeListeners);
    }

    [Fact]
    public void Saved_open_orders_load_unlocked_with_their_completion()
    {
        var saves = new FakeSaveManager();
        var orders = new[]
        {
            new OrderData(new TokenValue("wood", 10), new TokenValue("coins", 10), true),
            new OrderData(new TokenValue("stone", 5), new TokenValue("coins", 10), false),
        };
        // The default respawn time stands for no cooldown and must read back as SaveDates.None, as
        // checked at the end.
        saves.Parts[nameof(DealerSave)] = new DealerSave(orders, default, false, TimeZoneInfo.Utc).ToJson();

        // The 5 stone match the open second order, which must therefore load as ready to complete
        // but not as completed.
        using var f = new DealerFixture(stone: 5, saves: saves);

        Assert.False(f.Dealer.IsLocked);
        Assert.Equal(1, f.Unlocks);
        // Loaded orders raise the unlock but do not count as a newly made set, and with one order
        // open nothing reports them all complete.
        Assert.Equal(0, f.Spawns);
        Assert.Equal(new[] { true, false }, f.Dealer.Orders.Select(o => o.IsComplete.Value));
        Assert.True(f.Dealer.Orders[1].IsReadyToComplete.Value);
        Assert.Equal(0, f.AllComplete);
        Assert.Equal(SaveDates.None, saves.GetSave<DealerSave>().RespawnTime);
    }

    [Fact]
    public void Orders_are_equal_by_reward_and_target_only()
    {
        var a = new OrderData(new TokenValue("wood", 10), new TokenValue("coins", 10), true);
        var b = new OrderData(new TokenValue("wood", 10), new TokenValue("coins", 10), false);
        // Differs from b by a single unit in the target amount, while a and b differ just in
        // completion, which equality ignores.
        var c = new OrderData(new TokenValue("wood", 11), new TokenValue("coins", 10), false);

        Assert.True(a == b);
        Assert.True(a != c);
        // An object of another type must compare as unequal and not throw.
        Assert.False(a.Equals((object)new TokenValue("wood", 10)));
    }
}
