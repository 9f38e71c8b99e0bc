/*
 * Plays the whole purchase in the full headless game: it waits for the map, opens the bank from
 * the HUD, buys the first pack and follows the flying icons until they land. The constructor
 * writes a profile into a temporary folder before the game starts from it, and Dispose deletes
 * that folder. The counter is checked before the purchase and after the landing, so a bank that
 * covers it at either moment fails the test.
 */
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Fx.Impl.Elements;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.InAppPurchasing;

/// <summary>The shipped game: a pack bought in the bank, clicked as a player clicks, shows what it gave.</summary>
public sealed class PurchaseFeedbackPlayThroughTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance a folder of its own, so runs side by side cannot
    /// touch each other's profile.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-purchase-" + Guid.NewGuid().ToString("N"));

    public PurchaseFeedbackPlayThroughTests()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public void A_pack_bought_in_the_bank_flies_to_its_counter_which_stays_in_view_with_the_new_balance()
    {
        // The using closes the game when the method ends, before xUnit calls Dispose, so the data
        // folder is deleted only after the game is done with it.
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir });
        Assert.True(game.RunUntil(() => game.World.Ui.FindButton("BankButton") is not null, 600));
        game.Step(30);
        game.ClickOn(game.World.Ui.FindButton("BankButton")!);
        Assert.True(game.RunUntil(() => game.OpenWindow<BankWindow>() is { State: ViewState.Shown }, 60), "the bank did not open");
        game.Step(5);
        var pack = game.OpenWindow<BankWindow>()!.Items.First();
        var currency = pack.Data.GameProduct.ItemId;
        // The counter's object name is built from the token id with a capital first letter: "gems"
        // gives "GemsCounter".
        var counter = game.World.Ui.Find<RectTransform>(char.ToUpperInvariant(currency[0]) + currency[1..] + "Counter")
            ?? throw new InvalidOperationException($"the {currency} counter is not on screen over the bank");
        // Read before the click, since the expected balance is this value plus the pack's amount.
        var balance = game.Resolve<IWalletManager>().GetValue(currency);
        Assert.True(InView(game, counter), $"the {currency} counter lies under the bank");

        game.ClickOn(pack.BuyButton);

        var gained = balance + pack.Data.GameProduct.Amount;
        // Only the counter's first text is compared, and no frame is stepped after the click, so
        // the new balance must not wait for the icons.
        Assert.Equal(new[] { gained.ToString(System.Globalization.CultureInfo.InvariantCulture) }, game.Texts(counter.Name).Take(1));
        var flights = game.World.FindAll<FlyEffect>().Where(f => f.IsActiveAndEnabled).ToArray();
        // Needed because Assert.All passes on an empty list, and the wait for landing would then
        // succeed at once as well.
        Assert.NotEmpty(flights);
        Assert.All(flights, f => Assert.True(IsWithin(f.Target, counter.Transform), $"an icon flies to {f.Target?.GameObject.Path}, not to the {currency} counter"));

        Assert.True(game.RunUntil(() => !game.World.FindAll<FlyEffect>().Any(f => f.IsActiveAndEnabled), 300), "the icons never landed");
        Assert.Equal(ViewState.Shown, game.OpenWindow<BankWindow>()!.State);
        Assert.True(InView(game, counter), $"the {currency} counter went once the icons landed");
    }

    // On screen and not under a window: a click at its centre lands in the HUD.
    private static bool InView(HeadlessGame game, RectTransform counter)
    {
        // The world is entered for the lookups and the hit test below, and left again when the
        // scope is disposed.
        using var scope = game.World.Enter();
        var hud = (Component)game.Resolve<IUiManager>().GetHud();
        return counter.GameObject.ActiveInHierarchy && game.World.Ui.ClickLandsIn(counter.GetScreenRect().Center, hud.GameObject);
    }

    /// <summary>
    /// Climbs from the node through its parents. The root itself counts as within, so an icon may
    /// aim at the counter or at a child of it; a null target gives false.
    /// </summary>
    private static bool IsWithin(Transform? node, Transform root)
    {
        for (; node is not null; node = node.Parent)
        {
            if (ReferenceEquals(node, root))
            {
                return true;
            }
        }

        return false;
    }
}
