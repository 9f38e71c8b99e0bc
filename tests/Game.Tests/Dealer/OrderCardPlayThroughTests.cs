/*
 * Plays the order cards and the HUD badge through a booted headless game whose save holds three
 * unfinished orders. The constructor writes that save to a directory of its own, Boot starts a
 * game on it and waits for the map and the dealer, and OpenDealer brings up the cards. Expected
 * counts are computed from the running game's wallet and recipes instead of being fixed, so they
 * follow the content. The badge test skips the window and drives the dealer directly through
 * delivery, collection and the paid end of the cooldown.
 */
using System.Text.Json;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Dealer.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Dealer;

/// <summary>
/// The dealer's order cards and HUD badge in the shipped game, with a set of three orders (wood, berries,
/// planks) none of them handed in: what the "?" of a card opens, how a card counts what is held, and what
/// the badge says while the dealer is away.
/// </summary>
public sealed class OrderCardPlayThroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-order-cards-" + Guid.NewGuid().ToString("N"));

    public OrderCardPlayThroughTests()
    {
        // IsCompleted is false, so the window shows order cards and not the reward panel.
        static object Order(string target, int amount) => new
        {
            Reward = new { ItemId = "coins", Amount = 15 },
            TargetData = new { ItemId = target, Amount = amount },
            IsCompleted = false,
        };

        ProfileBuilder.OnTheMap().Part(nameof(DealerSave), JsonSerializer.Serialize(new
        {
            CurrentOrders = new[] { Order("wood", 10), Order("berries", 6), Order("planks", 4) },
            IsCollectedMainReward = false,
            RespawnTime = 0L,
        })).WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Theory]
    [InlineData("planks", true)]
    [InlineData("wood", false)]
    public void The_hint_of_a_card_lists_the_recipe_with_the_counts_held_when_a_recipe_makes_the_target(string target, bool withRecipe)
    {
        using var game = Boot();
        // Single fails on a missing or repeated target, so each order in the save needs a
        // different one.
        var card = OpenDealer(game).OrderViews.Single(v => v.Data.OrderData.TargetData.ItemId == target);

        // Goes through a press on the button, whose result tells whether it was taken, so a
        // covered or disabled button would fail here.
        Assert.True(game.Click(card.HintButton!), "the card's ? took no press");
        game.Step(2);

        // The hint is the last window in the list, above the dealer's own. Derived types are
        // accepted here because the recipe popup is also a SimpleConfirmPopup; the branches below
        // tell the two apart by exact type.
        var popup = Assert.IsAssignableFrom<SimpleConfirmPopup>(game.OpenWindows.Last());
        Assert.Equal(ViewState.Shown, popup.State);
        Assert.Equal(card.HintTitleText, popup.TitleText.Text);
        if (!withRecipe)
        {
            Assert.IsNotType<ConfirmPopupWithSearchHintAndRecipe>(popup);
            return;
        }

        var hint = Assert.IsType<ConfirmPopupWithSearchHintAndRecipe>(popup);
        Assert.True(game.Resolve<ILocationManager>().TryGetRecipeForTokenId(target, out var recipe));
        var wallet = game.Resolve<IWalletManager>();
        // One row for each required token, in the recipe's order, written as held/needed: 3 held
        // of 2 needed reads 3/2.
        Assert.Equal(
            recipe.RequiredTokens.Select(t => $"{wallet.GetValue(t.ItemId)}/{t.Amount}"),
            hint.Rows.Select(r => r.Counter.PlainText));
    }

    [Fact]
    public void A_card_counts_what_is_held_against_what_is_asked_the_whole_count_coloured_by_whether_it_is_enough()
    {
        using var game = Boot();
        var wallet = game.Resolve<IWalletManager>();
        var card = OpenDealer(game).OrderViews.Single(v => v.Data.OrderData.TargetData.ItemId == "wood");
        var held = wallet.GetValue("wood");
        // The start must be short of the 10 asked. Otherwise the amount added below would be zero
        // or negative, and both colours would be read in the same state.
        Assert.InRange(held, 0, 9);
        Assert.Equal($"{held}/10", card.TargetAmount.Text);
        var before = card.TargetAmount.Color;

        // Adds just what is missing, for instance 7 when 3 are held, so the card lands on the
        // boundary where the count becomes enough.
        wallet.CreateAndExecuteTransaction(new TokenValue("wood", 10 - held));
        game.Step();

        Assert.Equal("10/10", card.TargetAmount.Text);

        // Short and enough are told apart at a glance, not by a shade of the same green.
        var after = card.TargetAmount.Color;
        // Straight-line distance between the two colours in RGB, with alpha left out. On channels
        // from 0 to 1, A8351F and 23733C lie about 0.59 apart, well over the limit of 0.3, while
        // two shades of one green would fall below it.
        var apart = MathF.Sqrt(((after.R - before.R) * (after.R - before.R)) + ((after.G - before.G) * (after.G - before.G)) + ((after.B - before.B) * (after.B - before.B)));
        Assert.True(apart > 0.3f, $"the count short of the goods ({before}) and the count enough ({after}) look alike");
    }

    [Fact]
    public void While_the_dealer_is_away_the_hud_badge_shows_neither_marker_and_new_orders_bring_the_warning_back()
    {
        using var game = Boot();
        // The badge warns from the start here, which gives the later checks a lit marker to see go
        // out.
        var dealer = MapSetups.SpawnOrders(game.Container);
        var badge = game.World.FindAll<OrderNotifier>().Single();
        Assert.True(badge.WarningMarker!.ActiveSelf);

        // The orders handed in without the dealer's window (as the tutorial's overlay does) and the reward taken.
        foreach (var order in dealer.Orders)
        {
            Assert.True(MapSetups.Deliver(game.Container, order));
        }

        // Has to come after all deliveries: collecting the main reward is what sends the dealer
        // away and starts the cooldown.
        dealer.CollectReward(default);
        game.Step(2);
        Assert.True(dealer.IsOnCoolDown);
        Assert.False(badge.WarningMarker.ActiveSelf, "the badge warns while the dealer is away");
        Assert.False(badge.ReadyToCompleteMarker!.ActiveSelf);

        // Called back for gems: the new orders are news again.
        var price = dealer.GetPriceForSpeedUp();
        // Grants the price in the currency it is quoted in, so the speed-up cannot fail for lack
        // of funds.
        game.Resolve<IWalletManager>().CreateAndExecuteTransaction(new TokenValue(price.ItemId, price.Amount));
        Assert.True(dealer.TrySpeedUpCooldown());
        game.Step(2);
        Assert.False(dealer.IsOnCoolDown);
        Assert.True(badge.WarningMarker.ActiveSelf);
    }

    private HeadlessGame Boot()
    {
        var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        var dealer = game.Resolve<IDealerManager>();
        // An unlocked dealer is awaited along with the scene, and a timeout reports the last 20
        // log lines to show where the boot stalled.
        Assert.True(game.RunUntil(() => game.CurrentScene == "GameMap" && !dealer.IsLocked, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
        game.Step(30);
        return game;
    }

    private static DealerWindow OpenDealer(HeadlessGame game)
    {
        game.Tap("DealerFace");
        DealerWindow? window = null;
        Assert.True(game.RunUntil(() => (window = game.OpenWindow<DealerWindow>()) is { State: ViewState.Shown }, 120));
        // Two more steps after the window reports Shown let the cards settle before a test reads
        // or presses them.
        game.Step(2);
        return window!;
    }
}
