/*
 * Drives the bank window as a player would: the bank shows it, clicks go through the world's UI,
 * and the tests read the listed packs, the gem balance and the recorded token flights. OpenBank
 * shows the window and then steps a frame, because the items are filled only when they start.
 * Tests that look at flights step once more after the click. Most use the fixture made for the
 * test, while the one about unlisted and free packs builds its own with a different register.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.InAppPurchasing;

public sealed class BankWindowTests : IDisposable
{
    private readonly BankFixture _bank = new();

    public void Dispose() => _bank.Dispose();

    private BankWindow OpenBank()
    {
        // ShowBankWindow may return a different view, such as the popup for an unreachable store,
        // so the exact type is asserted before the cast is relied on.
        var window = Assert.IsType<BankWindow>(_bank.Bank.ShowBankWindow());
        _bank.Step(); // the items start: wired and filled
        return window;
    }

    /// <summary>
    /// The result tells whether the target took the click; the HUD button test depends on getting
    /// false while the button is locked.
    /// </summary>
    private bool Click(GameObject target) => _bank.Ui.World.Ui.Click(target);

    [Fact]
    public void The_bank_lists_the_gem_packs_in_catalogue_order_with_amount_price_and_sale_badge()
    {
        var items = OpenBank().Items.ToArray();

        // Compared as a sequence, so order counts. The lists below are read in this same order:
        // the first pack gives 20 gems for $1.99 and has no badge.
        Assert.Equal(_bank.Register.GetCatalog("gems").Products.Select(p => p.ProductId), items.Select(i => i.Data.ProductId));
        Assert.Equal(new[] { "20", "60", "140", "320" }, items.Select(i => i.ProductAmountText.Text));
        Assert.Equal(new[] { "$1.99", "$4.99", "$9.99", "$19.99" }, items.Select(i => i.PriceText.Text));
        Assert.Equal(new[] { false, false, true, true }, items.Select(i => i.SaleBadge!.ActiveSelf));
        Assert.Equal("Popular", items[2].SellText!.Text);
        Assert.Equal("Best value", items[3].SellText!.Text);
        Assert.All(items, i => Assert.Equal("sprites/tokens/gems.png", i.ProductIcon.Sprite));
        Assert.All(items, i => Assert.True(i.BuyButton.Interactable));
        Assert.Empty(_bank.Errors);
    }

    [Fact]
    public void Buying_a_pack_from_the_window_grants_it_and_flies_that_pack_from_its_picture()
    {
        var items = OpenBank().Items.ToArray();

        Assert.True(Click(items[1].BuyButton.GameObject));
        _bank.Step();

        // The balance starts at 5, and the second pack adds 60.
        Assert.Equal(65, _bank.Balance("gems"));
        var flight = Assert.Single(_bank.Flights);
        Assert.Equal(new TokenValue("gems", 60), flight.Token);
        // Flights take screen points.
        var icon = items[1].ProductIcon.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // The start must be the centre of the bought pack's own picture, so a flight from another
        // card or from the window's centre would fail.
        Assert.Equal(new Vector3(icon.X, icon.Y, 0), flight.StartPosition);
    }

    [Fact]
    public void Closing_and_reopening_lists_fresh_items_and_the_old_ones_no_longer_fly()
    {
        var window = OpenBank();
        // Copied to an array before closing, since the window's own list holds other items after
        // it reopens.
        var first = window.Items.ToArray();

        Assert.True(Click(window.Transform.Find("Panel/CloseButton")!.GameObject));
        Assert.Equal(ViewState.Hidden, window.State);
        var again = OpenBank();
        Assert.Same(window, again); // pooled
        // The window object survives closing but its items do not: each opening builds new ones.
        Assert.All(first, i => Assert.True(i.IsDestroyed));

        Click(again.Items.First().BuyButton.GameObject);
        _bank.Step();

        // An old item still reacting to purchases would add a second flight here.
        Assert.Single(_bank.Flights);
        // The first pack gives 20 on top of the starting 5.
        Assert.Equal(25, _bank.Balance("gems"));
    }

    [Fact]
    public void The_window_draws_its_title_and_every_pack_inside_the_panel_without_overlaps()
    {
        var window = OpenBank();
        // Keeps the draw calls instead of painting them, so texts and sprites can be counted
        // afterwards.
        var painter = new RecordingPainter();

        _bank.Ui.World.Ui.Draw(painter, new Vector2(1280, 720));

        var texts = painter.Texts.Select(c => c.Text).ToArray();
        foreach (var expected in new[] { "Gem Shop", "20", "60", "140", "320", "$1.99", "$4.99", "$9.99", "$19.99", "Popular", "Best value", "X" })
        {
            Assert.Contains(expected, texts);
        }

        // The window's five, and the HUD's gem counter, which stays in view over the bank.
        Assert.Equal(6, painter.Calls.Count(c => c.Kind == UiDrawKind.Sprite && c.Text == "sprites/tokens/gems.png"));
        var panel = window.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.GetWorldRect();
        var cards = window.Items.Select(i => i.GetComponent<RectTransform>()!.GetWorldRect()).ToArray();
        Assert.All(cards, c => Assert.True(Inside(c, panel), $"{c} leaves the panel {panel}"));
        // Comparing neighbours is enough: if each card starts at or after the right edge of the
        // one before, no two cards in the row can overlap.
        for (var i = 1; i < cards.Length; i++)
        {
            Assert.True(cards[i - 1].Right <= cards[i].X, $"card {i - 1} overlaps card {i}");
        }
    }

    [Fact]
    public void Packs_without_store_metadata_show_no_price_and_cannot_be_bought_while_free_packs_say_so()
    {
        // This test needs a different register, so the shared fixture is closed before another is
        // built. xUnit calls Dispose again at the end, so the fixture has to tolerate being
        // disposed twice.
        _bank.Dispose();
        // Marked as real money but under an id the store has no metadata for, which leaves the
        // price empty and the button disabled.
        var unlisted = new InAppPurchasingProduct { ProductId = "brisa.gems.unlisted", IsReal = true, GameProduct = new TokenValue("gems", 999), Icon = "sprites/tokens/gems.png" };
        // Not a real-money product, so it needs no store metadata: its price reads Free and it can
        // be bought.
        var free = new InAppPurchasingProduct { ProductId = "gift.gems", IsReal = false, GameProduct = new TokenValue("gems", 3), Icon = "sprites/tokens/gems.png" };
        using var bank = new BankFixture(register: assets =>
        {
            var shipped = assets.Load<InAppPurchaseRegister>(BankFixture.RegisterId);
            // The shipped window and popup are kept and only the catalogue is replaced. Its third
            // entry is an ordinary shipped pack, which shows that normal pricing still works
            // beside the two special ones.
            return InAppPurchaseRegister.Create(shipped.BankWindow, shipped.UnavailableStore, new ProductCatalog("gems", unlisted, free, shipped.GetCatalog("gems").Products[0]));
        });
        var window = Assert.IsType<BankWindow>(bank.Bank.ShowBankWindow());
        bank.Step();
        var items = window.Items.ToArray();

        Assert.Equal(new[] { string.Empty, "Free", "$1.99" }, items.Select(i => i.PriceText.Text));
        Assert.Equal(new[] { false, true, true }, items.Select(i => i.BuyButton.Interactable));
        Assert.True(bank.Ui.World.Ui.Click(items[1].BuyButton.GameObject));
        // The starting 5 plus 3 from the free pack. No frame is stepped in between, so the grant
        // has to happen within the click itself.
        Assert.Equal(8, bank.Balance("gems"));
    }

    [Fact]
    public void The_store_unavailable_popup_explains_itself_and_closes()
    {
        // Has to be set before the bank is shown, because that call chooses between window and
        // popup.
        _bank.Ui.World.Application.InternetReachability = Engine.Reactive.NetworkReachability.NotReachable;
        var popup = Assert.IsType<SimplePopup>(_bank.Bank.ShowBankWindow());
        _bank.Step();

        Assert.Equal("Store unavailable", popup.Transform.Find("Panel/Title")!.GameObject.GetComponent<Label>()!.Text);
        Assert.Contains("can't be reached", popup.Transform.Find("Panel/Description")!.GameObject.GetComponent<Label>()!.Text, StringComparison.Ordinal);
        Assert.True(Click(popup.Transform.Find("Panel/CloseButton")!.GameObject));
        Assert.Equal(ViewState.Hidden, popup.State);
    }

    [Fact]
    public void The_hud_button_opens_the_bank_while_it_is_interactive()
    {
        var element = new GameObject(_bank.Ui.World, "BankButton");
        element.Transform.SetParent(_bank.Ui.Ui.GetLayerRoot(UiLayersId.Hud), false);
        element.AddComponent<RectTransform>();
        element.AddComponent<Image>();
        element.AddComponent<Button>();
        // Added last, so the rectangle, image and button are already on the object when this
        // component joins them.
        var hudButton = element.AddComponent<BankHudButton>();
        _bank.Step();

        hudButton.ShowOnlyView(); // visible, but held by a locker
        Assert.False(Click(element));
        hudButton.ShowWithInteraction();
        Assert.True(Click(element));

        // Exactly one window is open, which also shows that the refused click opened nothing.
        var shown = Assert.Single(_bank.Ui.Ui.CurrentViews.OfType<BankWindow>());
        Assert.Equal(ViewState.Shown, shown.State);
    }

    /// <summary>
    /// Edges count as inside, so a card may touch the panel's border.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer) =>
        inner.X >= outer.X && inner.Y >= outer.Y && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
