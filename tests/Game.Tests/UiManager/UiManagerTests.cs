/*
 * Exercises the window manager through its public calls on a headless world: layer setup, handing
 * out and pooling views, popups, the loading screen, the HUD and failures. A view goes through
 * GetWindow or GetPopup, which lists it and places it on a layer, then Show, then Hide, which
 * takes it off the list. Several rules depend on whether a view is merely listed or actually
 * shown, and the tests keep those two steps apart. Each test starts with the loading screen shown
 * and listed, so those that need an empty list or an active Markers layer hide it first.
 */
using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.Framework.UiManager.Impl;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.Tests.UiManager;

public sealed class UiManagerTests : IDisposable
{
    private readonly UiTestWorld _ui = new();

    public void Dispose() => _ui.Dispose();

    private Framework.UiManager.Impl.UiManager Ui => _ui.Ui;

    /// <summary>
    /// ActiveSelf reads the layer's own switch, whatever the state of its parents.
    /// </summary>
    private bool MarkersActive => Ui.GetLayerRoot(UiLayersId.Markers).GameObject.ActiveSelf;

    private BaseWindow Open(ViewData data)
    {
        var window = Ui.GetWindow(data);
        window.Show();
        return window;
    }

    private void HideLoadingScreen() => Ui.SetActiveLoadingScreen(false, null);

    [Fact]
    public void Initialize_builds_the_persistent_canvas_with_layers_in_list_order_and_shows_the_loading_screen()
    {
        var canvas = Ui.UiCanvas.Transform;

        Assert.True(Ui.IsInitialized.CurrentValue);
        Assert.True(canvas.GameObject.Scene!.IsPersistent);
        // Child order is also drawing order, with later children on top, so a change in the
        // configured list changes what covers what.
        Assert.Equal(
            new[] { "Layer_Pool", "Layer_Game", "Layer_Markers", "Layer_Windows", "Layer_Popups", "Layer_Hud", "Layer_FrontHud", "Layer_LoadingScreen", "Layer_Notifications", "Layer_Cheats" },
            canvas.Children.Select(c => c.GameObject.Name));
        Assert.Equal(UiLayersId.Popups, Ui.GetLayerRoot(UiLayersId.Popups).GameObject.GetComponent<UiLayer>()!.LayerId);
        // The fitter on Popups adjusts horizontally only, and the Pool layer has none.
        var fitter = Ui.GetLayerRoot(UiLayersId.Popups).GameObject.GetComponent<Engine.UI.SafeAreaFitter>()!;
        Assert.True(fitter.ConformX);
        Assert.False(fitter.ConformY);
        Assert.Null(Ui.GetLayerRoot(UiLayersId.Pool).GameObject.GetComponent<Engine.UI.SafeAreaFitter>());
        var screen = Ui.CurrentLoadingScreen!;
        Assert.Equal(ViewState.Shown, screen.State);
        Assert.Same(Ui.GetLayerRoot(UiLayersId.LoadingScreen), screen.Transform.Parent);
        Assert.False(MarkersActive);
    }

    [Fact]
    public void GetWindow_places_the_window_inactive_on_its_layer_with_its_descriptor_and_pool()
    {
        var data = _ui.Descriptor("WindowA", UiLayersId.Popups);

        var window = Ui.GetWindow(data);

        Assert.Same(Ui.GetLayerRoot(UiLayersId.Popups), window.Transform.Parent);
        // GetWindow only prepares a pooled window; it is on the list already but stays inactive
        // until Show.
        Assert.False(window.GameObject.ActiveSelf);
        Assert.Same(data, window.Data);
        Assert.Same(Ui.WindowPoolFactory, window.WindowPoolFactory);
        Assert.Contains(window, Ui.CurrentViews);
    }

    [Fact]
    public void A_hidden_pooled_window_is_parked_under_the_pool_layer_and_handed_out_again()
    {
        var data = _ui.Descriptor("WindowA", UiLayersId.Windows);
        var window = Open(data);

        window.Hide();

        Assert.Same(Ui.GetLayerRoot(UiLayersId.Pool), window.Transform.Parent);
        Assert.DoesNotContain(window, Ui.CurrentViews);
        // The same descriptor gets the parked instance back, and GetWindow moves it from the pool
        // layer to the descriptor's layer again.
        var again = Ui.GetWindow(data);
        Assert.Same(window, again);
        Assert.Same(Ui.GetLayerRoot(UiLayersId.Windows), again.Transform.Parent);
    }

    [Fact]
    public void A_non_repeatable_descriptor_reuses_the_listed_view_and_a_repeatable_one_does_not()
    {
        var single = _ui.Descriptor("WindowA", UiLayersId.Windows);
        var repeatable = _ui.Descriptor("WindowB", UiLayersId.Windows, ViewOptions.Repeatable);

        var first = Ui.GetWindow(single);
        // Reuse goes by template, not by descriptor: this one asks for Popups, yet the listed
        // WindowA comes back with its first descriptor and stays on Windows. A caller can't move
        // or reconfigure a listed view by fetching it with other data.
        var otherDescriptorSameTemplate = Ui.GetWindow(_ui.Descriptor("WindowA", UiLayersId.Popups));
        var r1 = Ui.GetWindow(repeatable);
        var r2 = Ui.GetWindow(repeatable);

        Assert.Same(first, otherDescriptorSameTemplate);
        Assert.Same(single, first.Data); // reuse hands it back as it is
        Assert.Same(Ui.GetLayerRoot(UiLayersId.Windows), first.Transform.Parent);
        Assert.NotSame(r1, r2);
        Assert.Equal(1, Ui.CurrentViews.Count(v => v == first));
    }

    [Fact]
    public void A_window_shown_after_another_of_its_layer_is_drawn_above_it_even_if_it_was_handed_out_first()
    {
        // A level-up window is fetched when the level is reached and shown when the running operation ends.
        var early = Ui.GetWindow(_ui.Descriptor("WindowA", UiLayersId.Windows));
        var later = Open(_ui.Descriptor("WindowB", UiLayersId.Windows));
        var layer = Ui.GetLayerRoot(UiLayersId.Windows);
        Assert.Same(later.Transform, layer.Children[^1]);

        // Show moves the window to the end of its layer's children. Without that, WindowB would
        // stay on top because it was fetched later.
        early.Show();

        Assert.Same(early.Transform, layer.Children[^1]);
        Assert.Same(layer, early.Transform.Parent);
    }

    [Fact]
    public void WithoutPool_creates_an_active_fresh_copy_that_hiding_destroys()
    {
        var data = _ui.Descriptor("WindowA", UiLayersId.Windows, ViewOptions.WithoutPool);

        var window = Ui.GetWindow(data);

        Assert.Null(window.WindowPoolFactory);
        // Unlike a pooled window, this copy is active before Show. It has no pool factory to
        // return to, so Hide destroys it and the next GetWindow has to create another.
        Assert.True(window.GameObject.ActiveSelf);
        window.Show();
        window.Hide();
        Assert.True(window.IsDestroyed);
        Assert.NotSame(window, Ui.GetWindow(data));
    }

    [Fact]
    public void A_legacy_layer_places_the_window_with_a_warning_but_the_descriptor_keeps_its_id()
    {
        // A listed loading screen would keep the Markers layer off whatever the window does, and
        // the MarkersActive check below would tell nothing.
        HideLoadingScreen();
        var data = _ui.Descriptor("WindowA", UiLayersId.OldWindows);

        var window = Open(data);

        Assert.Contains("Need change ui layer for [WindowA] OldWindows -> Windows", _ui.Warnings);
        Assert.Same(Ui.GetLayerRoot(UiLayersId.Windows), window.Transform.Parent);
        Assert.Equal(UiLayersId.OldWindows, window.Data!.LayersId);
        // The window sits under the Windows layer, but its descriptor still says OldWindows, and
        // both this flag and the Markers rule treat it as no window. HideAllActiveViews does reach
        // it.
        Assert.False(Ui.IsAnyWindowOpened.CurrentValue);
        Assert.True(MarkersActive);
        Ui.HideAllActiveViews();
        Assert.Equal(ViewState.Hidden, window.State);
    }

    [Theory]
    [InlineData(UiLayersId.OldPool, UiLayersId.Pool)]
    [InlineData(UiLayersId.OldHud, UiLayersId.Hud)]
    [InlineData(UiLayersId.OldPopups, UiLayersId.Popups)]
    [InlineData(UiLayersId.OldLoadingScreen, UiLayersId.LoadingScreen)]
    [InlineData(UiLayersId.OldNotifications, UiLayersId.Notifications)]
    [InlineData(UiLayersId.OldCheats, UiLayersId.Cheats)]
    public void Every_legacy_layer_maps_to_its_new_layer(UiLayersId legacy, UiLayersId placed)
    {
        // The enum names form the expected warning, so OldHud must log "Need change ui layer for
        // [WindowB] OldHud -> Hud".
        var window = Ui.GetWindow(_ui.Descriptor("WindowB", legacy));

        Assert.Same(Ui.GetLayerRoot(placed), window.Transform.Parent);
        Assert.Contains($"Need change ui layer for [WindowB] {legacy} -> {placed}", _ui.Warnings);
    }

    [Fact]
    public void A_missing_template_or_a_wrong_type_fails_with_the_manager_messages()
    {
        // An empty ViewData names no template. The message ends with the descriptor's type name,
        // and its wording is compared literally.
        var missing = Assert.Throws<InvalidOperationException>(() => Ui.GetWindow(new ViewData()));
        Assert.Equal("#UiManager# view can't to create [Tolv.Pelk.Framework.UiManager.ViewData]", missing.Message);

        var data = _ui.Descriptor("WindowA", UiLayersId.Windows);
        var wrong = Assert.Throws<InvalidOperationException>(() => Ui.GetWindow<SimpleConfirmPopup>(data));
        Assert.Equal("WindowA window has an incorrect type [SimpleConfirmPopup]", wrong.Message);
        // The type is checked only after the view has been created and listed, so a failed
        // GetWindow<T> leaves it in CurrentViews.
        Assert.Contains(Ui.CurrentViews, v => v.Data == data);
    }

    [Fact]
    public void GetPopup_takes_options_and_hud_mask_from_the_last_listed_view()
    {
        var below = _ui.Descriptor("WindowA", UiLayersId.Windows, ViewOptions.HiddenAfterMissClick | ViewOptions.WithoutHud, HudItems.Quests);
        var window = Open(below);

        // The popup's own descriptor has default options and the mask All, so the values checked
        // below can only come from the window beneath; the layer alone is its own.
        var popup = Ui.GetPopup<SimpleConfirmPopup>(_ui.Descriptor("ConfirmPopup", UiLayersId.Popups));

        Assert.Equal(UiLayersId.Popups, popup.Data!.LayersId);
        Assert.Equal(below.ViewOptions, popup.Data.ViewOptions);
        Assert.Equal(HudItems.Quests, popup.Data.HudItems);
        // Inherited miss-click flag, other descriptor: showing the popup hides the window beneath.
        popup.Show();
        Assert.Equal(ViewState.Hidden, window.State);
        Assert.Equal(ViewState.Shown, popup.State);
    }

    [Fact]
    public void GetPopup_with_nothing_listed_uses_the_descriptor_as_given()
    {
        // The loading screen and the HUD are both listed at the start, and GetPopup would inherit
        // from either, so both must go first. With the list empty, the very same descriptor object
        // is kept instead of a merged one.
        HideLoadingScreen();
        var data = _ui.Descriptor("ConfirmPopup", UiLayersId.Popups, ViewOptions.Default, HudItems.Inventory);
        Ui.GetHud().Hide(); // the HUD leaves the list on its first hide

        var popup = Ui.GetPopup<SimpleConfirmPopup>(data);

        Assert.Same(data, popup.Data);
    }

    [Fact]
    public void Miss_click_views_are_hidden_when_a_view_of_another_descriptor_is_shown_but_not_by_their_own()
    {
        // Repeatable is needed for the second Open to make a second view; without it GetWindow
        // would return the listed one. Both share one descriptor object, which is why showing the
        // second spares the first.
        var hint = _ui.Descriptor("WindowA", UiLayersId.Popups, ViewOptions.HiddenAfterMissClick | ViewOptions.Repeatable);
        var first = Open(hint);
        var second = Open(hint);
        Assert.Equal(ViewState.Shown, first.State);

        Open(_ui.Descriptor("WindowB", UiLayersId.Windows));

        Assert.Equal(ViewState.Hidden, first.State);
        Assert.Equal(ViewState.Hidden, second.State);
        Assert.DoesNotContain(first, Ui.CurrentViews);
    }

    [Fact]
    public void IsAnyWindowOpened_follows_shown_views_on_the_window_and_popup_layers()
    {
        var values = new List<bool>();
        // Subscribing delivers the current value at once, which is the first false in the list.
        // True follows when WindowA is shown, and false when the popup hides; opening the popup
        // and hiding WindowA change nothing, so they add no entry.
        using var subscription = Ui.IsAnyWindowOpened.Subscribe(values.Add);
        var notification = Open(_ui.Descriptor("WindowC", UiLayersId.Notifications));
        Assert.False(Ui.IsAnyWindowOpened.CurrentValue);

        var handedOut = Ui.GetWindow(_ui.Descriptor("WindowA", UiLayersId.Windows));
        Assert.False(Ui.IsAnyWindowOpened.CurrentValue);
        handedOut.Show();
        Assert.True(Ui.IsAnyWindowOpened.CurrentValue);
        var popup = Open(_ui.Descriptor("WindowB", UiLayersId.Popups));
        handedOut.Hide();
        Assert.True(Ui.IsAnyWindowOpened.CurrentValue);
        popup.Hide();
        Assert.False(Ui.IsAnyWindowOpened.CurrentValue);
        Assert.Equal(new[] { false, true, false }, values);
        Assert.Equal(ViewState.Shown, notification.State);
    }

    [Fact]
    public void Markers_layer_is_off_while_a_window_popup_or_loading_screen_is_listed()
    {
        Assert.False(MarkersActive); // the loading screen at start
        HideLoadingScreen();
        Assert.True(MarkersActive);

        var window = Open(_ui.Descriptor("WindowA", UiLayersId.Windows));
        Assert.False(MarkersActive);
        // Being listed is enough to keep the markers off, whereas IsAnyWindowOpened waits for
        // Show. Code that fetches a window early therefore hides the markers from that moment.
        var handedOutOnly = Ui.GetWindow(_ui.Descriptor("WindowB", UiLayersId.Popups));
        window.Hide();
        Assert.False(MarkersActive); // listed counts even before it is shown
        // Hide also works on a view that was never shown and takes it off the list, which brings
        // the markers back.
        handedOutOnly.Hide();
        Assert.True(MarkersActive);
        Open(_ui.Descriptor("WindowC", UiLayersId.Game));
        Assert.True(MarkersActive);
    }

    [Fact]
    public void HideAllActiveViews_hides_everything_below_the_loading_screen_layer()
    {
        var game = Open(_ui.Descriptor("WindowA", UiLayersId.Game));
        var window = Open(_ui.Descriptor("WindowB", UiLayersId.Windows));
        var notification = Open(_ui.Descriptor("WindowC", UiLayersId.Notifications));
        var screen = Ui.CurrentLoadingScreen!;

        Ui.HideAllActiveViews();

        Assert.Equal(ViewState.Hidden, game.State);
        Assert.Equal(ViewState.Hidden, window.State);
        // Notifications and the loading screen survive the call, so a caller that wants them gone
        // has to hide them separately.
        Assert.Equal(ViewState.Shown, notification.State);
        Assert.Equal(ViewState.Shown, screen.State);
    }

    [Fact]
    public void SetActiveLayer_switches_a_layer_and_fails_for_an_unknown_one()
    {
        Ui.SetActiveLayer(UiLayersId.Game, false);
        Assert.False(Ui.GetLayerRoot(UiLayersId.Game).GameObject.ActiveSelf);

        // The two calls fail differently for an unlisted layer: SetActiveLayer throws
        // InvalidOperationException with its own message, GetLayerRoot a KeyNotFoundException.
        var error = Assert.Throws<InvalidOperationException>(() => Ui.SetActiveLayer(UiLayersId.Max, true));
        Assert.Equal("#UI# [Max] isn't found", error.Message);
        Assert.Throws<KeyNotFoundException>(() => Ui.GetLayerRoot(UiLayersId.Max));
    }

    [Fact]
    public void Hiding_the_loading_screen_raises_the_fade_and_the_next_load_gets_a_new_screen()
    {
        var fades = 0;
        Ui.OnLoadingScreenFade += () => fades++;
        var first = Ui.CurrentLoadingScreen!;

        HideLoadingScreen();

        Assert.Equal(1, fades);
        Assert.Null(Ui.CurrentLoadingScreen);
        // The old screen is switched off and taken off the list but not destroyed, and the manager
        // no longer holds it, so the next load can't get it back.
        Assert.False(first.GameObject.ActiveSelf);
        Assert.False(first.IsDestroyed);
        Assert.DoesNotContain(first, Ui.CurrentViews);

        HideLoadingScreen(); // nothing held: one is made, hidden, and the event still comes
        Assert.Equal(2, fades);

        Ui.SetActiveLoadingScreen(true, null);
        Assert.NotSame(first, Ui.CurrentLoadingScreen);
        Assert.Equal(ViewState.Shown, Ui.CurrentLoadingScreen!.State);
    }

    [Fact]
    public void A_fade_listener_that_starts_the_next_load_keeps_its_new_screen()
    {
        // The listener runs inside the call that hides the first screen. The manager must let go
        // of that screen before raising the event; clearing its reference afterwards would drop
        // the screen the listener has just made.
        Ui.OnLoadingScreenFade += () => Ui.SetActiveLoadingScreen(true, null);
        var first = Ui.CurrentLoadingScreen!;

        HideLoadingScreen();

        var next = Ui.CurrentLoadingScreen;
        Assert.NotNull(next);
        Assert.NotSame(first, next);
        Assert.Equal(ViewState.Shown, next!.State);
    }

    [Fact]
    public void GetHud_creates_the_hud_once_on_its_layer()
    {
        var hud = Ui.GetHud();

        // Repeated calls must return one instance, since callers fetch the HUD whenever they need
        // it and share its state.
        Assert.Same(hud, Ui.GetHud());
        Assert.IsType<Framework.UiManager.Impl.Hud.UiHudController>(hud);
        Assert.Same(Ui.GetLayerRoot(UiLayersId.Hud), ((BaseWindow)hud).Transform.Parent);
    }

    [Theory]
    [InlineData("config/NoMarkersUiManagerConfig", "$._uiLayerSettings", "the Markers layer is missing")]
    [InlineData("config/TwicePoolUiManagerConfig", "$._uiLayerSettings[2]._id", "the layer Pool is listed twice")]
    public void A_config_without_the_needed_layers_fails_at_load(string asset, string field, string problem)
    {
        var error = Assert.Throws<Engine.Content.ContentException>(() => _ui.World.Assets.Load<UiManagerConfig>(asset));

        Assert.Equal(field, error.FieldPath);
        Assert.Equal(problem, error.Problem);
    }

    [Fact]
    public void A_descriptor_on_an_unlisted_layer_fails_before_a_window_is_listed()
    {
        // The loading screen is already listed, so the count is compared with its earlier value
        // and not with zero. The layer lookup must fail before the view is added, unlike the wrong
        // type case, where the view stays listed.
        var before = Ui.CurrentViews.Count;

        Assert.Throws<KeyNotFoundException>(() => Ui.GetWindow(_ui.Descriptor("WindowA", UiLayersId.Max)));

        Assert.Equal(before, Ui.CurrentViews.Count);
    }
}
