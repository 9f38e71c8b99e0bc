using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.Inventory.Impl.View;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Inventory;

/// <summary>
/// The bigger-bag offer as a player meets it, from the bag opened on the HUD: it lies over the bag with the
/// coins it asks for in view, and none of the map's controls (the stick, the action button, the buttons
/// that open other windows) shows over it to be pressed behind its back.
/// </summary>
public sealed class BagOfferPlayThroughTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-bag-offer-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void The_offer_of_a_bigger_bag_keeps_the_coins_in_view_and_the_maps_controls_away()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        Assert.True(game.RunUntil(() => game.World.Ui.FindButton("InventoryButton") is not null, 1200), string.Join("\n", game.LogLines.TakeLast(20)));
        game.Step(30);

        game.ClickOn(game.World.Ui.FindButton("InventoryButton")!);
        Assert.True(game.RunUntil(() => game.OpenWindow<InventoryWindow>() is { State: ViewState.Shown }, 120), "the bag does not open");
        game.Step(30);
        game.ClickOn(game.World.Ui.FindButton("BuySlotsButton") ?? throw new InvalidOperationException("the bag shows no + for more room"));
        Assert.True(game.RunUntil(() => game.OpenWindow<InventoryExpansionConfirmPopup>() is { State: ViewState.Shown }, 120), "the + opens no offer");
        game.Step(30);

        var hud = game.Resolve<IUiManager>().GetHud();
        var shown = new[] { HudItems.JoystickLeft, HudItems.JoystickRight, HudItems.Quests, HudItems.Dealer, HudItems.Settings, HudItems.ResourcesRespawn }
            .Where(item => hud.GetItem(item).GameObject.ActiveInHierarchy).ToArray();
        Assert.True(shown.Length == 0, "over the offer the HUD shows " + string.Join(", ", shown));

        var coins = game.World.FindAll<WalletItemCounterView>().Single(c => c.TokenId == "coins");
        Assert.True(LayoutCheck.Run(game.World, game.Backend.ScreenSize).Drew(coins.GameObject), "the coins the offer asks for are not in view");
    }
}
