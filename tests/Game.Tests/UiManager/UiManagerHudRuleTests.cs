/*
 * Checks which view governs the HUD's visibility and item mask. GetWindow puts a view in the list,
 * Show applies that view's own options and mask, and a hide hands the decision to whichever view
 * is then last in the list. The tests therefore vary the order of GetWindow calls against the
 * order of Show calls, then read Hud.State and CurrentItemsState.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>The HUD follows the view that was shown; when a view hides, the last listed view decides.</summary>
public sealed class UiManagerHudRuleTests : IDisposable
{
    /// <summary>
    /// 511 is 2^9 - 1, the lowest nine bits set; a view with the mask HudItems.All is expected to
    /// end at exactly this value.
    /// </summary>
    private const HudItems WholeHud = (HudItems)511; // the nine elements of the test HUD
    private readonly UiTestWorld _ui = new();

    public UiManagerHudRuleTests()
    {
        // UiTestWorld starts with the loading screen shown, which keeps the HUD hidden, so it has
        // to go before a test can see the effect of its own views.
        _ui.Ui.SetActiveLoadingScreen(false, null);
    }

    public void Dispose() => _ui.Dispose();

    private Framework.UiManager.Impl.UiManager Ui => _ui.Ui;

    private BaseWindow Open(string template, ViewOptions options = ViewOptions.Default, HudItems hud = HudItems.All, UiLayersId layer = UiLayersId.Windows)
    {
        var window = Ui.GetWindow(_ui.Descriptor(template, layer, options, hud));
        window.Show();
        return window;
    }

    [Fact]
    public void With_nothing_listed_the_whole_hud_is_shown_after_the_loading_screen()
    {
        Assert.Equal(ViewState.Shown, _ui.Hud.State);
        Assert.Equal(WholeHud, _ui.Hud.CurrentItemsState);
        Assert.True(_ui.Hud.IsActive);
    }

    [Theory]
    [InlineData(ViewOptions.Default, HudItems.All, ViewState.Shown, WholeHud)]
    [InlineData(ViewOptions.Default, HudItems.Quests, ViewState.Shown, HudItems.Quests)]
    [InlineData(ViewOptions.Default, HudItems.Quests | HudItems.Dealer | HudItems.Shop, ViewState.Shown, HudItems.Quests | HudItems.Dealer | HudItems.Shop)]
    [InlineData(ViewOptions.WithoutHud, HudItems.All, ViewState.Hidden, HudItems.None)]
    [InlineData(ViewOptions.WithoutHud, HudItems.Quests, ViewState.Hidden, HudItems.None)]
    public void The_shown_view_decides_the_hud(ViewOptions options, HudItems mask, ViewState hudState, HudItems visible)
    {
        // None of the cases expects Inventory, so a HUD that ignores WindowB fails in each of
        // them.
        Open("WindowA", hud: HudItems.Inventory);

        Open("WindowB", options, mask);

        Assert.Equal(hudState, _ui.Hud.State);
        Assert.Equal(visible, _ui.Hud.CurrentItemsState);
    }

    [Fact]
    public void On_hide_the_last_listed_view_decides_not_the_last_shown()
    {
        // WindowA is fetched first but shown second, so the two orders disagree: going by the last
        // shown view would give Quests after the blocker hides, going by the list gives Inventory.
        var quests = Ui.GetWindow(_ui.Descriptor("WindowA", UiLayersId.Windows, ViewOptions.Default, HudItems.Quests));
        var inventory = Ui.GetWindow(_ui.Descriptor("WindowB", UiLayersId.Game, ViewOptions.Default, HudItems.Inventory));
        inventory.Show();
        quests.Show();
        Assert.Equal(HudItems.Quests, _ui.Hud.CurrentItemsState);

        var blocker = Open("WindowC", ViewOptions.WithoutHud, layer: UiLayersId.Popups);
        Assert.Equal(ViewState.Hidden, _ui.Hud.State);
        blocker.Hide();

        Assert.Equal(HudItems.Inventory, _ui.Hud.CurrentItemsState); // WindowB was handed out last
    }

    [Fact]
    public void On_hide_a_WithoutHud_view_left_last_in_the_list_keeps_the_hud_hidden()
    {
        // The list becomes WindowC, WindowB, WindowA; hiding WindowC leaves WindowA at its end,
        // although WindowB is the one on screen.
        var closing = Ui.GetWindow(_ui.Descriptor("WindowC", UiLayersId.Windows));
        Open("WindowB", hud: HudItems.Quests);
        var withoutHud = Ui.GetWindow(_ui.Descriptor("WindowA", UiLayersId.Game, ViewOptions.WithoutHud, HudItems.All));
        closing.Show();
        Assert.Equal(ViewState.Shown, _ui.Hud.State);

        closing.Hide();

        Assert.Equal(ViewState.Hidden, _ui.Hud.State); // decided by a view that was never shown
        Assert.Equal(ViewState.None, withoutHud.State);
    }

    [Fact]
    public void Hiding_the_last_listed_view_shows_the_whole_hud()
    {
        var window = Open("WindowA", ViewOptions.WithoutHud);

        window.Hide();

        Assert.Empty(Ui.CurrentViews);
        Assert.Equal(ViewState.Shown, _ui.Hud.State);
        Assert.Equal(WholeHud, _ui.Hud.CurrentItemsState);
    }

    [Fact]
    public void A_popup_keeps_the_hud_of_the_view_it_opens_over()
    {
        Open("WindowA", hud: HudItems.Dealer);

        // This descriptor's own mask is All, so a Dealer result can only come from GetPopup
        // copying the mask of WindowA.
        Ui.GetPopup<BaseWindow>(_ui.Descriptor("WindowB", UiLayersId.Popups)).Show();

        Assert.Equal(HudItems.Dealer, _ui.Hud.CurrentItemsState);
    }

    [Fact]
    public void A_hud_whose_first_instruction_is_a_mask_is_on_screen()
    {
        // With initialize false no manager is bound in the container, so fresh.Ui would not
        // resolve and the test builds and initializes one itself.
        using var fresh = new UiTestWorld(initialize: false);
        var ui = new Framework.UiManager.Impl.UiManager(fresh.Config, fresh.World);
        ui.Initialize(); // the loading screen hides the HUD first: created, then hidden
        var window = ui.GetWindow(fresh.Descriptor("WindowA", UiLayersId.Windows, ViewOptions.Default, HudItems.Quests));

        window.Show();
        ui.SetActiveLoadingScreen(false, null);

        var hud = (Framework.UiManager.Impl.Hud.UiHudController)ui.GetHud();
        // ActiveInHierarchy also requires active parents, so it proves more than the controller's
        // recorded state.
        Assert.True(hud.GameObject.ActiveInHierarchy);
        Assert.Equal(HudItems.Quests, hud.CurrentItemsState);
        Assert.True(hud.GetItem(HudItems.Quests).GameObject.ActiveInHierarchy);
        Assert.False(hud.GetItem(HudItems.Dealer).GameObject.ActiveInHierarchy);
    }
}
