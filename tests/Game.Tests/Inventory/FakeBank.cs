/*
 * Takes the place of the purchasing manager in the inventory tests, with no store behind it.
 * Asking for the bank shows a plain window and records both the window and the requested currency.
 * A test then plays the store itself by calling Complete or Fail, which raise the two purchase
 * events, and reads Listeners to see whether the code under test has unsubscribed.
 */
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.InAppPurchasing;

namespace Tolv.Pelk.Tests.Inventory;

public sealed class FakeBank : IInAppPurchasingManager
{
    private readonly GameWorld _world;

    public FakeBank(GameWorld world)
    {
        _world = world;
    }

    public event Action<string>? OnPurchaseComplete;

    public event Action<string>? OnPurchaseFailed;

    public List<BaseWindow> Shown { get; } = new();

    /// <summary>The currency each bank of <see cref="Shown"/> was asked to list (null: the bank's own).</summary>
    public List<string?> ShownCurrencies { get; } = new();

    /// <summary>
    /// An event without handlers is null, hence the fallback to 0. Code that subscribes once to
    /// each event counts as 2.
    /// </summary>
    public int Listeners => (OnPurchaseComplete?.GetInvocationList().Length ?? 0) + (OnPurchaseFailed?.GetInvocationList().Length ?? 0);

    public BaseWindow ShowBankWindow() => ShowBankWindow(null);

    /// <summary>
    /// Both lists grow by one on each call, so an index in ShownCurrencies belongs to the same
    /// index in Shown.
    /// </summary>
    public BaseWindow ShowBankWindow(string? currencyId)
    {
        var window = new GameObject(_world, "Bank").AddComponent<Window>();
        window.Show();
        Shown.Add(window);
        ShownCurrencies.Add(currencyId);
        return window;
    }

    public void Complete(string productId) => OnPurchaseComplete?.Invoke(productId);

    public void Fail(string reason) => OnPurchaseFailed?.Invoke(reason);

    public InAppPurchasingProduct[] GetProductsCatalog(string id) => Array.Empty<InAppPurchasingProduct>();

    public ProductMetadata? GetProductMetaData(string productId) => null;

    public void Buy(string productId)
    {
    }

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }

    // The store never talks to this bank.
    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
    }

    public void OnInitializeFailed(InitializationFailureReason error, string message)
    {
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent) => PurchaseProcessingResult.Pending;

    /// <summary>
    /// The two failure callbacks are implemented explicitly because the public name
    /// OnPurchaseFailed is already taken by the event.
    /// </summary>
    void IStoreListener.OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
    }

    void IDetailedStoreListener.OnPurchaseFailed(Product product, PurchaseFailureDescription failureDescription)
    {
    }
}
