/*
 * Checks how the map's respawn timer is restored, waited for and paid off, and what time and
 * missing items cost. A timer test builds a MapFixture, loads a profile whose timer ends a given
 * number of seconds from the fixture's clock, and then lets time pass, moves the clock or pays
 * through the manager. The outcome is read from the fixture's journal, tree, wallet and saves. A
 * listener for OnRespawnStarted has to be added before Load, because loading is what starts a
 * restored timer.
 */
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Location;

public sealed class RespawnAndPriceTests
{
    public enum Saved
    {
        NoProfile,
        NoTimer,
        InTheFuture,
        Passed,
        /// <summary>
        /// 80 seconds more than a whole period remain, so the saved end is not accepted: no timer
        /// runs, the tree's point stays empty and no part is saved.
        /// </summary>
        BeyondAPeriod,
    }

    /// <summary>The tree's point stands empty in the profile, so a respawn is seen as a new oak.</summary>
    private static string Profile(MapFixture map, long respawn) =>
        "{\"ResourceSaveData\":[" +
        "{\"IdSpawnablePoint\":\"Tree_01\",\"ResourceSave\":{\"Id\":\"\",\"Hits\":0},\"SpawnedSelfDestroyedResource\":false,\"DropSaves\":[]}]," +
        $"\"Buildings\":[],\"CharacterPositionData\":{{\"x\":0,\"y\":0,\"z\":0}},\"RespawnTimeBinary\":{respawn}}}";

    [Theory]
    [InlineData(Saved.NoProfile, false, 0)]
    [InlineData(Saved.NoTimer, false, 0)]
    [InlineData(Saved.InTheFuture, true, 10.6)]
    [InlineData(Saved.Passed, true, -2)]
    [InlineData(Saved.BeyondAPeriod, false, 0)]
    public void Saved_respawn_end_is_restored_when_the_map_loads(Saved saved, bool runs, double secondsLeft)
    {
        using var map = new MapFixture();
        var packed = saved switch
        {
            Saved.InTheFuture or Saved.Passed => map.PackedIn(secondsLeft),
            Saved.BeyondAPeriod => map.PackedIn(MapFixture.RespawnSeconds + 80),
            _ => SaveDates.None,
        };
        var started = new List<DateTime>();
        map.Manager.OnRespawnStarted += started.Add;

        map.Load(saved == Saved.NoProfile ? null : Profile(map, packed));

        Assert.Equal(runs, map.Manager.IsRespawnRunning);
        if (!runs)
        {
            Assert.Empty(started);
            if (saved == Saved.BeyondAPeriod)
            {
                Assert.Equal(string.Empty, map.Tree.CurrentLocationObjectId);
                Assert.Equal(0, map.Saves.PartSaves);
            }

            return;
        }

        var end = map.Clock.LocalNow.AddSeconds(secondsLeft);
        // The list holds one end, so the restored timer was announced once, with the saved
        // fraction of a second intact.
        Assert.Equal(new[] { end }, started);
        Assert.Equal(end, map.Manager.GetRespawnTime());
        Assert.Equal(packed, map.Saves.GetSave<LocationModuleSaveData>().RespawnTimeBinary);
        if (secondsLeft > 0)
        {
            // Not at the whole second before the saved end: a restart must not bring the respawn forward.
            map.Wait(secondsLeft - 0.2);
            Assert.DoesNotContain("respawn", map.Journal);
            map.Wait(0.5);
        }
        else
        {
            // Already due: it happens on the first frame.
            map.Step();
        }

        Assert.Contains("respawn", map.Journal);
        Assert.False(map.Manager.IsRespawnRunning);
        Assert.Equal("Oak", map.Tree.CurrentLocationObjectId);
        // The respawn clears the saved end, so the next load finds no timer to restore.
        Assert.Equal(SaveDates.None, map.Saves.GetSave<LocationModuleSaveData>().RespawnTimeBinary);
    }

    [Fact]
    public void Respawn_waits_in_game_time()
    {
        using var map = new MapFixture();
        map.Load(Profile(map, map.PackedIn(10)));
        map.TestWorld.World.Time.TimeScale = 0.5f;

        // At half speed 15 seconds of waiting give 7.5 of game time, short of 10; 6 more bring it
        // to 10.5.
        map.Wait(15);
        Assert.DoesNotContain("respawn", map.Journal);

        map.Wait(6);
        Assert.Contains("respawn", map.Journal);
    }

    /// <summary>
    /// A block is 60 seconds and costs 2 gems, and a started block is charged whole: 61 seconds are
    /// two blocks, so 4 gems. Zero and negative times cost 0.
    /// </summary>
    [Theory]
    [InlineData(60, 2)]
    [InlineData(61, 4)]
    [InlineData(1, 2)]
    [InlineData(120, 4)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(-61, 0)]
    [InlineData(-3600, 0)]
    public void Time_is_priced_in_whole_blocks_and_never_below_nothing(int seconds, int gems)
    {
        using var map = new MapFixture();

        var price = map.Manager.GetPriceForTime(seconds, map.Config.ExchangeConfig);

        Assert.Equal(new TokenValue("gems", gems), price);
    }

    /// <summary>
    /// The fraction is dropped before blocks are counted: 60.5 becomes 60, one block and 2 gems,
    /// where rounding up would make 61 and cost 4.
    /// </summary>
    [Theory]
    [InlineData(60.5, 2)]
    [InlineData(0.9, 0)]
    [InlineData(-90, 0)]
    public void Recipe_is_priced_on_its_whole_remaining_seconds(double remaining, int gems)
    {
        using var map = new MapFixture();
        var recipe = new RecipeCraftingState("planks", new TokenValue("planks", 1), 60, map.Clock.LocalNow.AddSeconds(remaining), map.Clock, map.TestWorld.World.Tweens);

        Assert.Equal(new TokenValue("gems", gems), map.Manager.GetPriceForTime(recipe, map.Config.ExchangeConfig));
    }

    [Fact]
    public void Paying_for_a_respawn_that_is_already_due_costs_nothing_and_grants_nothing()
    {
        using var map = new MapFixture();
        map.Load(Profile(map, map.PackedIn(-90)));

        // No frame is stepped after Load, so the overdue timer is still pending and TryRespawn
        // itself has to carry out the respawn.
        Assert.True(map.Manager.TryRespawn());

        Assert.Equal(10, map.Wallet.GetValue("gems"));
        Assert.Empty(map.Inventory.Journal);
        Assert.Contains("respawn", map.Journal);
    }

    [Fact]
    public void Paying_for_a_respawn_charges_the_remaining_time_and_respawns_at_once()
    {
        using var map = new MapFixture();
        map.Load(Profile(map, map.PackedIn(90.7)));

        Assert.True(map.Manager.TryRespawn());

        // 90.7 seconds count as 90, which is two blocks or 4 gems, leaving 6 of the 10.
        Assert.Equal(6, map.Wallet.GetValue("gems"));
        Assert.Equal("Oak", map.Tree.CurrentLocationObjectId);
        Assert.False(map.Manager.IsRespawnRunning);
    }

    [Fact]
    public void Paying_for_a_respawn_with_no_timer_or_too_few_gems_does_nothing()
    {
        using var map = new MapFixture();
        map.Load();
        Assert.False(map.Manager.TryRespawn());
        Assert.Empty(map.Inventory.Journal);

        using var poor = new MapFixture();
        poor.Load(Profile(poor, poor.PackedIn(100)));
        // Leaves 2 gems, while 100 seconds are two blocks and cost 4; the refused payment must
        // keep the timer running and the tree's point empty.
        poor.Wallet.CreateAndExecuteTransaction(new TokenValue("gems", -8));
        Assert.False(poor.Manager.TryRespawn());
        Assert.True(poor.Manager.IsRespawnRunning);
        Assert.Equal(string.Empty, poor.Tree.CurrentLocationObjectId);
    }

    [Fact]
    public void Resume_check_respawns_a_timer_that_ran_out_while_away()
    {
        using var map = new MapFixture();
        map.Load(Profile(map, map.PackedIn(50)));
        // 51 seconds pass on the clock without a frame, so CheckRespawn has to notice that the end
        // has passed and respawn during the call.
        map.Clock.Move(TimeSpan.FromSeconds(51));

        map.Manager.CheckRespawn();

        Assert.Contains("respawn", map.Journal);
    }

    [Fact]
    public void Resume_check_waits_what_remains_in_real_time()
    {
        using var map = new MapFixture();
        map.Load(Profile(map, map.PackedIn(50)));
        map.Clock.Move(TimeSpan.FromSeconds(20));
        // Game time stands still from here, so a respawn after CheckRespawn shows that its wait
        // does not depend on TimeScale: 30 seconds remain, 29 are too few and 31 enough.
        map.TestWorld.World.Time.TimeScale = 0f;

        map.Manager.CheckRespawn();
        map.Wait(29);
        Assert.DoesNotContain("respawn", map.Journal);

        map.Wait(2);
        Assert.Contains("respawn", map.Journal);
    }

    [Theory]
    [MemberData(nameof(PaymentCases))]
    public void Payment_check_reports_what_is_missing_and_its_price(TokenValue[]? required, bool result, TokenValue[] missing, int extraCoins)
    {
        // Holds 1 wood, 1 whole axe (10 of 10 durability) and 4 durability of a second one.
        using var map = new MapFixture(wood: 1, axe: 14);
        map.Load();

        var canPay = map.Manager.HasTokensForPay(required!, out var missingTokens, out var extra);

        Assert.Equal(result, canPay);
        Assert.Equal(missing, missingTokens);
        Assert.Equal(new TokenValue("coins", extraCoins), extra);
    }

    /// <summary>
    /// Wood costs 3 coins apiece: 3 needed less 1 held is 2 missing, so 6 coins. For 20 axe
    /// durability the partly used axe does not count, so 10 are missing rather than 6, priced at 5.
    /// Stone is listed as missing but adds nothing to the price. A null request cannot be paid, an
    /// empty one can.
    /// </summary>
    public static TheoryData<TokenValue[]?, bool, TokenValue[], int> PaymentCases() => new()
    {
        { null, false, Array.Empty<TokenValue>(), 0 },
        { Array.Empty<TokenValue>(), true, Array.Empty<TokenValue>(), 0 },
        { new[] { new TokenValue("wood", 1) }, true, Array.Empty<TokenValue>(), 0 },
        { new[] { new TokenValue("wood", 3) }, false, new[] { new TokenValue("wood", 2) }, 6 },
        { new[] { new TokenValue("axe", 20) }, false, new[] { new TokenValue("axe", 10) }, 5 },
        { new[] { new TokenValue("stone", 2), new TokenValue("wood", 3) }, false, new[] { new TokenValue("stone", 2), new TokenValue("wood", 2) }, 6 },
    };
}
