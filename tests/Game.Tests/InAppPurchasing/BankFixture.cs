/*
 * Assembles a working bank on a test UI world and records what it does. Building the world runs
 * Bind, which fills the container; the constructor then drops the loading screen, fires the
 * profile signal, hooks the purchase events and steps a frame. Tests act through the bank, store
 * or wallet and afterwards read the recorded lists, balances and log lines. The fixture owns the
 * world and releases it on Dispose.
 */
using Tolv.Pelk.Testing;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.GameFramework.Wallet.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Tests.UiManager;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.InAppPurchasing;

/// <summary>
/// The bank on the shipped content: its register and local store catalogue, the wallet with the shipped
/// start amounts, the localization and an initialized window manager. The store has answered its
/// initialization once the constructor returns, unless asked not to step.
/// </summary>
internal sealed class BankFixture : IDisposable
{
    public const string RegisterId = "config/bank/InAppPurchaseRegister";
    public const string StoreCatalogId = "config/bank/LocalStoreCatalog";

    /// <summary>
    /// Null selects the shipped register. The factory gets the asset database so that it can reuse
    /// shipped windows with other products.
    /// </summary>
    private readonly Func<AssetDatabase, InAppPurchaseRegister>? _register;
    private readonly LocalStoreCatalog? _storeCatalog;

    public BankFixture(bool step = true, Func<AssetDatabase, InAppPurchaseRegister>? register = null, LocalStoreCatalog? storeCatalog = null)
    {
        // Both overrides must be stored before the world is built, because Bind reads them; set
        // later, they would be ignored and the shipped content used.
        _register = register;
        _storeCatalog = storeCatalog;
        Ui = new UiTestWorld(contentRoot: UiTestWorld.ShippedContentRoot, bind: Bind);
        Ui.Ui.SetActiveLoadingScreen(false, null);
        // Has to come after the world is built, since Bind is what declares this signal on the
        // bus.
        Bus.Fire(new ProfileLoadedSignal());
        // Hooked before the first step, so results that arrive in that frame are recorded too.
        Bank.OnPurchaseComplete += Completed.Add;
        Bank.OnPurchaseFailed += Failed.Add;
        // Without this step the store has not answered yet, which lets a test observe the bank
        // before initialization.
        if (step)
        {
            Ui.Step();
        }
    }

    public UiTestWorld Ui { get; }

    /// <summary>
    /// Created by its initializer, ahead of the constructor body, so it exists when Bind runs.
    /// </summary>
    public SignalBus Bus { get; } = new();

    public List<PurchaseSignal> Purchases { get; } = new();

    public List<PlayFlyTokenEffectSignal> Flights { get; } = new();

    public List<string> Completed { get; } = new();

    public List<string> Failed { get; } = new();

    /// <summary>
    /// Bound by its interfaces, hence resolved through one and cast; tests need members of the
    /// class such as ProcessPurchase.
    /// </summary>
    public InAppPurchasingManager Bank => (InAppPurchasingManager)Ui.Container.Resolve<IInAppPurchasingManager>();

    public LocalPurchasingStore Store => (LocalPurchasingStore)Ui.Container.Resolve<IPurchasingStore>();

    public IWalletManager Wallet => Ui.Container.Resolve<IWalletManager>();

    public InAppPurchaseRegister Register => Ui.Container.Resolve<InAppPurchaseRegister>();

    public IEnumerable<string> Errors => Ui.Errors;

    /// <summary>
    /// Lines that begin with '[' are left out, so a message a test expects here must not start with
    /// a bracket.
    /// </summary>
    public IEnumerable<string> Infos => Ui.Log.Lines.Where(l => !l.StartsWith('['));

    public int Balance(string id) => Wallet.GetValue(id);

    public void Step(int frames = 1) => Ui.Step(frames);

    public ViewData View(string template, UiLayersId layer) =>
        new(Ui.World.Assets.LoadTemplate("templates/bank/" + template).GetComponent<BaseWindow>()!, layer, ViewOptions.Default, Framework.UiManager.Hud.HudItems.All);

    public void Dispose() => Ui.Dispose();

    private void Bind(DiContainer container)
    {
        // Taken from the container because the Ui property is not assigned until the world's
        // constructor has returned.
        var assets = container.Resolve<AssetDatabase>();
        Bus.DeclareSignal<ProfileLoadedSignal>();
        Bus.DeclareSignal<ChangeLocalizationSignal>();
        Bus.DeclareSignal<CheatCommandSignal>();
        Bus.DeclareSignal<PlayFlyTokenEffectSignal>();
        Bus.DeclareSignal<PurchaseSignal>();
        // Subscriptions follow the declarations above and record each signal in the order it is
        // fired.
        Bus.Subscribe<PurchaseSignal>(Purchases.Add);
        Bus.Subscribe<PlayFlyTokenEffectSignal>(Flights.Add);
        container.BindInstance(Bus);
        container.BindInstance(assets.Load<LocalizationRegistry>("config/LocalizationRegistry"));
        container.BindInterfacesTo<LocalizationManager>();
        container.BindInstance(assets.Load<TokenRegister>("config/economy/TokenRegister"));
        container.BindInstanceAs<ISaveManager>(new FakeSaveManager());
        container.BindInterfacesTo<WalletManager>();
        // Falls back to the shipped register when there is no factory, and also when the factory
        // returns null.
        container.BindInstance(_register?.Invoke(assets) ?? assets.Load<InAppPurchaseRegister>(RegisterId));
        container.BindInstance(_storeCatalog ?? assets.Load<LocalStoreCatalog>(StoreCatalogId));
        container.BindInterfacesTo<LocalPurchasingStore>();
        container.BindInterfacesTo<InAppPurchasingManager>();
        // The HUD comes up once the loading screen is gone; its other buttons only need to be there.
        container.BindInstanceAs(InventoryStub.Create());
        container.BindInstanceAs(ServiceStub.Create<ICharacterOperationsManager>());
        HudQuestServices.Bind(container, Bus);
        container.BindInterfacesTo<Framework.Fx.Impl.FxManager>();
    }
}
