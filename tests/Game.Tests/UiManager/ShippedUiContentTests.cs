/*
 * Loads the real content instead of the test pack and checks that its loading screen and popups
 * open, show the expected texts and close without errors. Bind supplies the services that the
 * shipped HUD and windows ask for, a mix of real managers, fakes and stubs. Each test then goes
 * through the window manager in _ui, steps frames by hand and reads labels by their path in the
 * template. Renaming an object in a template or changing a text can therefore break a test with no
 * code changed.
 */
using Tolv.Pelk.Testing;
using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>The shipped window manager config, UI templates and texts, on a world without the composition root.</summary>
public sealed class ShippedUiContentTests : IDisposable
{
    private readonly UiTestWorld _ui = new(contentRoot: UiTestWorld.ShippedContentRoot, bind: Bind);

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Order counts here: later lines resolve the bus and the asset database from the same
    /// container, so the bus has to be bound before it is resolved.
    /// </summary>
    private static void Bind(DiContainer container)
    {
        container.BindInstance(new SignalBus());
        container.BindInstance(container.Resolve<Engine.Content.AssetDatabase>().Load<LocalizationRegistry>("config/LocalizationRegistry"));
        container.BindInterfacesTo<LocalizationManager>();
        container.BindInstanceAs(InventoryStub.Create());
        // The HUD comes up once the loading screen is gone: its counters read a wallet of the shipped start amounts.
        var bus = container.Resolve<SignalBus>();
        // This is the bus instance bound above, so the signals are declared on the one that the
        // services receive.
        bus.DeclareSignal<ProfileLoadedSignal>();
        bus.DeclareSignal<PlayFlyTokenEffectSignal>();
        // The HUD's flight targets play their icons through the effect manager.
        container.BindInterfacesTo<Framework.Fx.Impl.FxManager>();
        container.BindInstance(container.Resolve<Engine.Content.AssetDatabase>().Load<TokenRegister>("config/economy/TokenRegister"));
        container.BindInstanceAs<ISaveManager>(new FakeSaveManager());
        container.BindInterfacesTo<WalletManager>();
        // The stub answers with null, zero or false, which is enough for HUD parts that these
        // tests do not assert on.
        container.BindInstanceAs(ServiceStub.Create<IInAppPurchasingManager>());
        container.BindInstanceAs(ServiceStub.Create<ICharacterOperationsManager>());
        HudQuestServices.Bind(container, container.Resolve<SignalBus>());
    }

    /// <summary>
    /// The path is relative to the window root, with slashes between levels. A missing object or
    /// Label throws here, before any text is compared.
    /// </summary>
    private static string TextOf(BaseWindow window, string path) => window.Transform.Find(path)!.GameObject.GetComponent<Label>()!.Text;

    [Fact]
    public void The_loading_screen_shows_the_game_name_and_a_localized_line()
    {
        _ui.Step();
        var screen = _ui.Ui.CurrentLoadingScreen!;

        Assert.Equal("Brisa", TextOf(screen, "Title"));
        Assert.Equal("Loading...", TextOf(screen, "Loading"));
        Assert.Empty(_ui.Errors);
        // Counts the direct children of the canvas while the loading screen is up; adding or
        // removing one changes this number.
        Assert.Equal(10, _ui.Ui.UiCanvas.Transform.ChildCount);
    }

    [Fact]
    public void The_loading_screen_fades_out_after_reporting_hidden_and_lets_clicks_through_meanwhile()
    {
        _ui.Step();
        var screen = _ui.Ui.CurrentLoadingScreen!;
        var fades = 0;
        _ui.Ui.OnLoadingScreenFade += () => fades++;

        _ui.Ui.SetActiveLoadingScreen(false, null);

        Assert.Equal(1, fades);
        // The state turns Hidden at once while the object stays active for the fade, so State
        // alone does not tell whether the screen is still drawn.
        Assert.Equal(ViewState.Hidden, screen.State);
        Assert.True(screen.IsFading);
        Assert.False(screen.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        // Ten frames land inside the fade, where alpha is strictly between 0 and 1. After 30 in
        // all it has ended, so a change of duration must keep the end between those two points.
        _ui.Step(10);
        Assert.True(screen.GameObject.ActiveSelf);
        Assert.InRange(screen.GetComponent<CanvasGroup>()!.Alpha, 0.01f, 0.99f);
        _ui.Step(20);
        Assert.False(screen.GameObject.ActiveSelf);
        // Alpha is back at 1 once the object is inactive, so the next showing does not start out
        // transparent.
        Assert.Equal(1f, screen.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_confirm_popup_has_localized_buttons_and_closes_from_its_cancel_button()
    {
        _ui.Ui.SetActiveLoadingScreen(false, null);
        var data = new ViewData(_ui.Template<SimpleConfirmPopup>("SimpleConfirmPopup"), UiLayersId.Popups, ViewOptions.Default, Framework.UiManager.Hud.HudItems.All);
        var popup = _ui.Ui.GetWindow<SimpleConfirmPopup>(data);
        var confirmed = false;
        // Data is set before Show and before the first frame here, so the popup must accept it
        // while its buttons are not yet wired.
        popup.SetData("Upgrade?", "The barn grows to level 2.", Vector3.Zero, () => confirmed = true);
        popup.Show();
        _ui.Step();

        Assert.Equal("OK", TextOf(popup, "Panel/ConfirmButton/Label"));
        Assert.Equal("Cancel", TextOf(popup, "Panel/CloseButton/Label"));
        Assert.True(_ui.World.Ui.Click(popup.Transform.Find("Panel/CloseButton")!.GameObject));
        Assert.Equal(ViewState.Hidden, popup.State);
        // Cancel hides the popup without running the confirm action.
        Assert.False(confirmed);
        Assert.True(_ui.Ui.IsAnyWindowOpened.CurrentValue == false);
    }

    [Theory]
    [InlineData("SimplePopup")]
    [InlineData("SimpleConfirmPopup")]
    [InlineData("ConfirmPopupWithImage")]
    public void Every_popup_template_opens_and_closes_without_errors(string template)
    {
        _ui.Ui.SetActiveLoadingScreen(false, null);
        // Opened as BaseWindow and given no data, so each template has to survive with only the
        // content it ships with.
        var popup = _ui.Ui.GetWindow(new ViewData(_ui.Template<BaseWindow>(template), UiLayersId.Popups, ViewOptions.Default, Framework.UiManager.Hud.HudItems.All));
        popup.Show();
        _ui.Step();
        Assert.True(_ui.Ui.IsAnyWindowOpened.CurrentValue);

        popup.Hide();
        _ui.Step();

        // Read after the second step, so errors from opening, closing and the frame after each are
        // all caught.
        Assert.Empty(_ui.Errors);
        Assert.False(_ui.Ui.IsAnyWindowOpened.CurrentValue);
    }
}
