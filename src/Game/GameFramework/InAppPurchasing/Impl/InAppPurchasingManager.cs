/*
 * Carries a purchase from the catalogues through the store to the wallet. The constructor indexes
 * the products, Initialize registers the real ones, and the store answers through OnInitialized,
 * which keeps its controller and sets _isInitialized. Until then Buy and GetProductMetaData
 * refuse, and ShowBankWindow opens the store-unavailable window. For a real product Buy only
 * starts the purchase; the grant follows in ProcessPurchase when the store calls back. A product
 * that is not real is granted within Buy itself.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Reactive;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;

namespace Tolv.Pelk.GameFramework.InAppPurchasing.Impl;

/// <summary>
/// The bank: registers every real product of the catalogues with the store, starts purchases and, when
/// the store reports one paid, grants its token value straight through the wallet (no capacity test),
/// tells analytics and raises <see cref="OnPurchaseComplete"/>. It is the store's listener.
/// </summary>
public sealed class InAppPurchasingManager : IInAppPurchasingManager
{
    public const string ShowHardBankCommand = "ShowHardBank";

    private readonly SignalBus _signalBus;
    private readonly InAppPurchaseRegister _register;
    private readonly IWalletManager _walletManager;
    private readonly IUiManager _uiManager;
    private readonly IPurchasingStore _store;
    private readonly ApplicationEvents _application;
    private readonly Dictionary<string, InAppPurchasingProduct> _products = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled together with _products and holding the same entries. It exists because a dictionary
    /// does not promise an enumeration order, and both store registration and Products follow
    /// catalogue order.
    /// </summary>
    private readonly List<InAppPurchasingProduct> _productOrder = new();
    /// <summary>
    /// Ids of the transactions this instance has granted. ProcessPurchase adds the id before it
    /// grants, and an Add that returns false marks a repeated delivery.
    /// </summary>
    private readonly HashSet<string> _grantedTransactions = new(StringComparer.Ordinal);
    private IStoreController? _storeController;
    private IExtensionProvider? _extensionProvider;
    private Action<string>? _onPurchaseFailed;
    /// <summary>
    /// Becomes true only when the controller and the extension provider are both non-null, which is
    /// what lets Buy and GetProductMetaData use _storeController without a null test.
    /// </summary>
    private bool _isInitialized;

    public InAppPurchasingManager(SignalBus signalBus, InAppPurchaseRegister register, IWalletManager walletManager, IUiManager uiManager, IPurchasingStore store, ApplicationEvents application)
    {
        _signalBus = signalBus;
        _register = register;
        _walletManager = walletManager;
        _uiManager = uiManager;
        _store = store;
        _application = application;
        foreach (var catalog in register.Catalogs)
        {
            foreach (var product in catalog.Products)
            {
                // Product ids must be unique across all catalogues, not just within one. The first
                // product with an id wins: a later one is logged and enters neither collection, so
                // Buy resolves that id to the first.
                if (_products.TryAdd(product.ProductId, product))
                {
                    _productOrder.Add(product);
                }
                else
                {
                    Log.Error("#InApp# Duplicate product:" + product.ProductId);
                }
            }
        }
    }

    public event Action<string>? OnPurchaseComplete;

    public event Action<string>? OnPurchaseFailed
    {
        // Never raised by the bank itself: a failed purchase is only logged and the bank stays open.
        add => _onPurchaseFailed += value;
        remove => _onPurchaseFailed -= value;
    }

    public bool IsInitialized => _isInitialized;

    public string EnvironmentName => "production";

    /// <summary>The products of every catalogue by id, in catalogue order.</summary>
    public IReadOnlyList<InAppPurchasingProduct> Products => _productOrder;

    public void Initialize()
    {
        Log.Info("#InApp# Init : EnvironmentName = " + EnvironmentName);
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var product in _productOrder)
        {
            // Products that are not real stay unknown to the store, so the later lookups must test
            // IsReal before they ask the controller for one.
            if (product.IsReal)
            {
                builder.AddProduct(product.ProductId, product.ProductType);
            }
        }

        // Passing this makes the bank the listener: the outcome arrives through OnInitialized or
        // one of the OnInitializeFailed overloads, not as a return value.
        _store.Initialize(this, builder);
        _signalBus.Subscribe<CheatCommandSignal>(OnCheatCommand);
    }

    public void Dispose()
    {
        _signalBus.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
    }

    /// <summary>
    /// Throws KeyNotFoundException for a currency without a catalogue, since GetCatalog does;
    /// ShowBankWindow tests the currency for that reason.
    /// </summary>
    public InAppPurchasingProduct[] GetProductsCatalog(string id) => _register.GetCatalog(id).Products;

    public ProductMetadata? GetProductMetaData(string productId)
    {
        if (!_isInitialized)
        {
            Log.Error("GetProductMetaData FAIL. Not initialized.");
            return null;
        }

        // The null test comes first because a dictionary lookup throws on a null key.
        if (productId is null || !_products.TryGetValue(productId, out var product))
        {
            Log.Exception(new InvalidOperationException("#InApp# GetProductMetaData FAIL. Unknown product '" + productId + "'"));
            return null;
        }

        // No store metadata exists for such a product, so null is the normal answer here and
        // nothing is logged, unlike in the other branches.
        if (!product.IsReal)
        {
            return null;
        }

        var storeProduct = _storeController!.Products.WithId(productId);
        if (storeProduct is null)
        {
            Log.Error("GetProductMetaData FAIL. Not purchasing product: product is not found");
            return null;
        }

        return storeProduct.Metadata;
    }

    public void Buy(string productId)
    {
        if (!_isInitialized)
        {
            Log.Exception(new InvalidOperationException("#InApp# Buy FAIL. Not initialized."));
            return;
        }

        if (productId is null || !_products.TryGetValue(productId, out var product))
        {
            Log.Exception(new InvalidOperationException("#InApp# Buy FAIL. Unknown product '" + productId + "'"));
            return;
        }

        // Granted at once through the wallet, without the store. Neither PurchaseSignal nor
        // OnPurchaseComplete follows, as both belong to store purchases.
        if (!product.IsReal)
        {
            _walletManager.CreateAndExecuteTransaction(product.GameProduct);
            return;
        }

        var storeProduct = _storeController!.Products.WithId(productId);
        if (storeProduct is null)
        {
            Log.Exception(new InvalidOperationException("#InApp# Buy FAIL. Product '" + productId + "' not found"));
            return;
        }

        if (!storeProduct.AvailableToPurchase)
        {
            Log.Exception(new InvalidOperationException("#InApp# Buy FAIL. Product '" + productId + "' is not available for purchase"));
            return;
        }

        Log.Info("Purchasing product asynchronously: '" + storeProduct.Definition.Id + "'");
        // Returning from here does not mean the product was paid for. Success comes back through
        // ProcessPurchase, failure through one of the explicit OnPurchaseFailed methods.
        _storeController.InitiatePurchase(storeProduct);
    }

    public BaseWindow ShowBankWindow() => ShowBankWindow(null);

    public BaseWindow ShowBankWindow(string? currencyId)
    {
        // Reachability is checked only after initialization has succeeded; either condition
        // failing selects the store-unavailable window.
        var viewData = _isInitialized && IsInternetReachable() ? _register.BankWindow : _register.UnavailableStore;
        var window = _uiManager.GetWindow(viewData);
        // The currency must be set before Show, because the bank window reads it there to fill its
        // list. A currency no catalogue sells is skipped, since looking up its products would
        // throw; the window then lists its own currency.
        if (window is BankWindow bank && currencyId is not null && _register.Catalogs.Any(c => c.CurrencyId == currencyId))
        {
            bank.SetCurrency(currencyId);
        }

        window.Show();
        return window;
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        _storeController = controller;
        _extensionProvider = extensions;
        if (_storeController is not null && _extensionProvider is not null)
        {
            _isInitialized = true;
            // The extension can be null, in which case no deferred-purchase listener is registered
            // and the bank still counts as initialized.
            _extensionProvider.GetExtension<IAppleExtensions>()?.RegisterPurchaseDeferredListener(OnDeferredPurchase);
            return;
        }

        // With either argument missing the bank stays closed to purchases, and the log shows which
        // one was there.
        _isInitialized = false;
        Log.Error(string.Format("#InApp# OnInitialized incorrect storeController=[{0}] ExtensionProvider=[{1}]", _storeController is not null, _extensionProvider is not null));
    }

    public void OnInitializeFailed(InitializationFailureReason error)
    {
        Log.Error(string.Format("#InApp# Error:{0}", error));
    }

    public void OnInitializeFailed(InitializationFailureReason error, string message)
    {
        Log.Error(string.Format("#InApp# Error:{0} \n|| msg:{1}", error, message));
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
    {
        var product = purchaseEvent.PurchasedProduct;
        var id = product.Definition.Id;
        // A deferred purchase is not paid yet, so this test must precede the grant. Its
        // transaction id is not recorded here either, which leaves a later delivery of the same
        // transaction free to be granted.
        if (_extensionProvider?.GetExtension<IGooglePlayStoreExtensions>() is { } googlePlay && googlePlay.IsPurchasedProductDeferred(product))
        {
            Log.Info("ProcessPurchase: STILL PENDING. Product: '" + id + "'");
            return PurchaseProcessingResult.Pending;
        }

        Log.Info("#InApp# ProcessPurchase: [DefId:" + id + "] || [Trans:" + product.TransactionId + "]");
        if (!_products.TryGetValue(id, out var bankProduct))
        {
            // Paid for but not ours to grant: left with the store, so that it is neither lost nor reported as bought.
            Log.Error("#InApp# ProcessPurchase: no catalogue sells '" + id + "'; the purchase stays pending");
            return PurchaseProcessingResult.Pending;
        }

        // A store may deliver a purchase again (it was not confirmed in time); it is granted once.
        if (product.TransactionId is { Length: > 0 } transaction && !_grantedTransactions.Add(transaction))
        {
            Log.Warning("#InApp# ProcessPurchase: [Trans:" + transaction + "] was already granted");
            // Complete tells the store that the purchase is settled. If transaction T1 arrives
            // twice, the first Add returns true and the tokens are granted; the second returns
            // false and ends here with no grant, signal or event.
            return PurchaseProcessingResult.Complete;
        }

        // The wallet comes first, so that the receivers of the signal and of OnPurchaseComplete
        // run after the grant.
        _walletManager.CreateAndExecuteTransaction(bankProduct.GameProduct);
        _signalBus.TryFire(new PurchaseSignal(product.TransactionId ?? string.Empty, id, product.Metadata.LocalizedPrice, product.Metadata.IsoCurrencyCode));
        OnPurchaseComplete?.Invoke(id);
        return PurchaseProcessingResult.Complete;
    }

    /// <summary>
    /// Implemented explicitly because the public name OnPurchaseFailed already belongs to the event
    /// of this class.
    /// </summary>
    void IStoreListener.OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        Log.Error(string.Format("#InApp# OnPurchaseFailed: [DefId:{0}] || [Trans:{1}] \n?? Reason:{2}", product.Definition.Id, product.TransactionId, failureReason));
    }

    void IDetailedStoreListener.OnPurchaseFailed(Product product, PurchaseFailureDescription failureDescription)
    {
        Log.Error("#InApp# OnPurchaseFailed: [DefId:" + product.Definition.Id + "] || [Trans:" + product.TransactionId + "] \n"
            + string.Format("?? Reason:{0} == [{1}]", failureDescription.Reason, failureDescription.Message));
    }

    private bool IsInternetReachable()
    {
        var reachability = _application.InternetReachability;
        switch (reachability)
        {
            case NetworkReachability.NotReachable:
                Log.Info("No internet connection");
                return false;
            case NetworkReachability.ReachableViaCarrierDataNetwork:
            case NetworkReachability.ReachableViaLocalAreaNetwork:
                Log.Info("Internet connection available");
                return true;
            // An unknown value counts as offline, so ShowBankWindow falls back to the
            // store-unavailable window.
            default:
                Log.Error(string.Format("Unknown type of internetReachability: [{0}]", reachability));
                return false;
        }
    }

    private static void OnDeferredPurchase(Product product)
    {
        Log.Info("#AppleRegister# [DefId:" + product.Definition.Id + "] || [Trans:" + product.TransactionId + "]");
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        // The ordinal comparison is case-sensitive: ShowHardBank opens the bank, showhardbank does
        // nothing.
        if (string.Equals(signal.Command, ShowHardBankCommand, StringComparison.Ordinal))
        {
            ShowBankWindow();
        }
    }
}
