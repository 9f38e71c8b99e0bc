/*
 * Boots the headless game twice on one data directory to check that a main reward too big for the
 * bag is refused whole, stays uncollected across a restart and is then paid a single time. The
 * constructor patches a content copy and writes a profile whose orders are all complete; both must
 * be in place before Boot starts a game on them. The tests then reach the reward panel through
 * OpenDealer, while RecordFlights gathers the token effects. The second game learns what happened
 * in the first from the save in _dataDir, so the first is disposed before that save is inspected.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Dealer;

/// <summary>
/// The shipped game with a main reward that takes bag slots (5 planks beside the coins and experience),
/// booted to the map with every order of the set handed in: collecting it with a full bag, reloading,
/// making room and collecting again, all through the HUD and the dealer window.
/// </summary>
public sealed class DealerRewardPlayThroughTests : IDisposable
{
    /// <summary>
    /// Serves both as the size of the added reward and as the number of wood sold to make room, so
    /// the two stay equal if it changes.
    /// </summary>
    private const int Planks = 5;

    private readonly ContentCopy _content = new();
    /// <summary>
    /// xUnit builds a new instance for each test, so the random suffix gives each one its own save
    /// directory.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-dealer-reward-" + Guid.NewGuid().ToString("N"));

    public DealerRewardPlayThroughTests()
    {
        // The search text has to match the file down to spaces and line breaks. Planks go in right
        // after experience, and both tests rely on that third place when they compare sequences.
        _content.Replace(
            "config/dealer/LootBoxConfig.json",
            "\"ItemId\": \"experience\",\n     \"Amount\": 25\n    }",
            "\"ItemId\": \"experience\",\n     \"Amount\": 25\n    },\n    {\n     \"ItemId\": \"planks\",\n     \"Amount\": " + Planks + "\n    }");
        Profile().WriteTo(_dataDir);
    }

    /// <summary>
    /// The tests dispose their games through using, so no game is still running on these
    /// directories when they are removed.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_reward_that_does_not_fit_waits_through_a_reload_and_is_paid_once_when_there_is_room()
    {
        int coins;
        using (var game = Boot())
        {
            var flights = RecordFlights(game);
            var wallet = game.Resolve<IWalletManager>();
            var inventory = game.Resolve<IInventoryManager>();
            var dealer = game.Resolve<IDealerManager>();
            // Fills the bag completely: the amount is the maximum minus the slots taken, so 20
            // slots with 8 taken would mean 12 wood.
            Assert.True(inventory.TryCreateTransaction(new TokenValue("wood", inventory.CurrentMaxSlots.CurrentValue - inventory.CurrentTakenSlots.CurrentValue), true));
            // Read after the bag is filled and before collecting, so a partial payout of the coins
            // would show up below.
            coins = wallet.GetValue("coins");

            var window = OpenDealer(game);
            game.Tap("CollectRewardButton");
            game.Step(5);

            // The refusal covers the whole reward: the coins are held back along with the planks,
            // the window stays open and the cooldown does not start.
            Assert.NotNull(game.OpenWindow<InventoryFullPopUp>());
            Assert.Equal(ViewState.Shown, window.State);
            Assert.True(window.AllCompletePanel.ActiveSelf);
            Assert.False(dealer.IsCollectMainReward);
            Assert.False(dealer.IsOnCoolDown);
            Assert.Empty(flights);
            // An effect that exists but is not active does not count as a flight.
            Assert.DoesNotContain(game.World.FindAll<FlyEffect>(), f => f.IsActiveAndEnabled);
            Assert.Equal(0, wallet.GetValue("planks"));
            Assert.Equal(coins, wallet.GetValue("coins"));
        }

        Assert.False(SavedDealer(File.ReadAllText(Path.Combine(_dataDir, "test_profile"))).GetProperty("IsCollectedMainReward").GetBoolean());

        using (var game = Boot())
        {
            var flights = RecordFlights(game);
            var wallet = game.Resolve<IWalletManager>();
            var inventory = game.Resolve<IInventoryManager>();
            var dealer = game.Resolve<IDealerManager>();
            // The uncollected flag and the completed orders must both come back from the save, or
            // the window would not open on the reward panel.
            Assert.False(dealer.IsCollectMainReward);
            Assert.False(dealer.IsOnCoolDown);
            Assert.All(dealer.Orders, o => Assert.True(o.IsComplete.Value));

            // Selling wood for its price makes room for the planks.
            var price = inventory.GetExchangePrice("wood");
            Assert.True(inventory.TryExchangeTransaction(new TokenValue("wood", -Planks), new TokenValue(price.ItemId, price.Amount * Planks), false));
            // Taken after the sale, so the wood's price is not mistaken for part of the reward.
            var sold = wallet.GetValue("coins");

            var window = OpenDealer(game);
            game.Tap("CollectRewardButton");
            game.Step(5);

            Assert.Equal(ViewState.Hidden, window.State);
            Assert.Null(game.OpenWindow<InventoryFullPopUp>());
            Assert.True(dealer.IsCollectMainReward);
            Assert.True(dealer.IsOnCoolDown);
            Assert.Equal(Planks, wallet.GetValue("planks"));
            // 60 is the coin share of the loot. The orders' own 15 coins each are not added,
            // because the profile loads them as already completed.
            Assert.Equal(sold + 60, wallet.GetValue("coins"));
            Assert.Equal(new[] { "coins", "experience", "planks" }, flights.Select(f => f.Token.ItemId));
            Assert.Contains(game.World.FindAll<FlyEffect>(), f => f.IsActiveAndEnabled);

            // Paid once: a second collection of the same set pays nothing.
            dealer.CollectReward(default);
            Assert.Equal(Planks, wallet.GetValue("planks"));
            // Still the three flights of the first collection, one for each token.
            Assert.Equal(3, flights.Count);
        }

        Assert.True(SavedDealer(File.ReadAllText(Path.Combine(_dataDir, "test_profile"))).GetProperty("IsCollectedMainReward").GetBoolean());
    }

    [Fact]
    public void The_reward_panel_shows_each_token_the_loot_box_pays()
    {
        using var game = Boot();

        var items = OpenDealer(game).MainRewardItems.ToArray();

        // Compared as a sequence, so the panel must keep the loot's order as well as its amounts.
        Assert.Equal(new[] { ("coins", "60"), ("experience", "25"), ("planks", Planks.ToString(System.Globalization.CultureInfo.InvariantCulture)) }, items.Select(i => (i.Data.ItemId, i.Amount.Text)));
        Assert.Equal(new[] { "sprites/tokens/coins.png", "sprites/tokens/experience.png", "sprites/tokens/planks.png" }, items.Select(i => i.Icon.Sprite));
        Assert.All(items, i => Assert.True(i.IsActiveAndEnabled));
    }

    private static ProfileBuilder Profile()
    {
        // The property names become the JSON keys of the saved order, so they have to keep
        // matching what the dealer reads.
        static object Order(string target, int amount) => new
        {
            Reward = new { ItemId = "coins", Amount = 15 },
            TargetData = new { ItemId = target, Amount = amount },
            IsCompleted = true,
        };

        // The dealer's part is serialized to a string before it goes into the profile. A
        // RespawnTime of zero leaves the dealer off cooldown at boot, as the first test asserts.
        return ProfileBuilder.OnTheMap().Part(nameof(DealerSave), JsonSerializer.Serialize(new
        {
            CurrentOrders = new[] { Order("wood", 10), Order("berries", 4), Order("planks", 2) },
            IsCollectedMainReward = false,
            RespawnTime = 0L,
        }));
    }

    /// <summary>
    /// Parses twice because the profile is a JSON object whose dealer property is a string that
    /// itself holds JSON.
    /// </summary>
    private static JsonElement SavedDealer(string profile) =>
        JsonDocument.Parse(JsonDocument.Parse(profile).RootElement.GetProperty(nameof(DealerSave)).GetString()!).RootElement;

    /// <summary>
    /// Returns a live list that keeps filling as signals fire, so call it before the action whose
    /// flights matter.
    /// </summary>
    private static List<PlayFlyTokenEffectSignal> RecordFlights(HeadlessGame game)
    {
        var flights = new List<PlayFlyTokenEffectSignal>();
        game.Resolve<SignalBus>().Subscribe<PlayFlyTokenEffectSignal>(flights.Add);
        return flights;
    }

    private static DealerWindow OpenDealer(HeadlessGame game)
    {
        game.Tap("DealerFace");
        DealerWindow? window = null;
        // The lambda stores the window on each try, so the variable holds the shown window once
        // the condition passes. The limit of 120 makes a window that never opens fail the test
        // instead of hanging it.
        Assert.True(game.RunUntil(() => (window = game.OpenWindow<DealerWindow>()) is { State: ViewState.Shown }, 120));
        Assert.True(window!.AllCompletePanel.ActiveSelf);
        return window;
    }

    /// <summary>
    /// Waits for both the map scene and the unlocked dealer, since the scene alone does not mean
    /// the dealer can be opened. On a timeout the last 20 log lines become the failure message.
    /// </summary>
    private HeadlessGame Boot()
    {
        var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, ContentDir = _content.Path });
        var dealer = game.Resolve<IDealerManager>();
        Assert.True(game.RunUntil(() => game.CurrentScene == "GameMap" && !dealer.IsLocked, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
        game.Step(30);
        return game;
    }
}
