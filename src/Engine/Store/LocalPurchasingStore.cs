using System.Globalization;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;

namespace Tolv.Pelk.Engine.Store;

/// <summary>
/// The store on a desktop, where no app store exists: it sells the registered products that its local
/// catalogue prices, takes no money and pays every purchase at once. Like a real store it answers on a
/// later frame, never inside the call: initialization and each purchase report to the listener in the
/// update phase of the next frame. Purchases the listener leaves pending stay listed until confirmed.
/// A purchase can be made to wait for approval (<see cref="DeferPurchases"/>) or to fail once, so that
/// those paths can be played on a desktop too.
/// </summary>
public sealed class LocalPurchasingStore : IPurchasingStore, IStoreController, IExtensionProvider
{
    private static readonly ProductMetadata NoMetadata = new(string.Empty, 0, string.Empty, string.Empty, string.Empty);

    private readonly FrameScheduler _scheduler;
    private readonly IClock _clock;
    private readonly LocalStoreCatalog _catalog;
    private readonly List<Product> _pending = new();
    private readonly HashSet<Product> _deferred = new(ReferenceEqualityComparer.Instance);
    private readonly GooglePlayExtensions _googlePlay;
    private readonly AppleExtensions _apple = new();
    private IStoreListener? _listener;
    private ProductCollection _products = new(Array.Empty<Product>());
    private Product? _inFlight;
    private PurchaseFailureDescription? _nextFailure;
    private int _transactionCount;

    public LocalPurchasingStore(FrameScheduler scheduler, IClock clock, LocalStoreCatalog catalog)
    {
        _scheduler = scheduler;
        _clock = clock;
        _catalog = catalog;
        _googlePlay = new GooglePlayExtensions(_deferred);
    }

    public bool IsInitialized { get; private set; }

    /// <summary>While true, a purchase waits for approval (<see cref="ApproveDeferredPurchases"/>) before it is paid.</summary>
    public bool DeferPurchases { get; set; }

    /// <summary>Purchases delivered and not yet completed, deferred ones included.</summary>
    public IReadOnlyList<Product> PendingPurchases => _pending;

    public ProductCollection Products => _products;

    public void Initialize(IStoreListener listener, ConfigurationBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        if (_listener is not null)
        {
            Log.Warning("#Store# initialize called again; the store keeps its first listener");
            return;
        }

        _listener = listener;
        var definitions = builder.Products.ToArray();
        Later(() => FinishInitialize(listener, definitions));
    }

    public void InitiatePurchase(string productId)
    {
        if (_products.WithId(productId) is { } product)
        {
            InitiatePurchase(product);
            return;
        }

        var unknown = new Product(new ProductDefinition(productId ?? string.Empty, productId ?? string.Empty, ProductType.Consumable), NoMetadata, false);
        Fail(unknown, PurchaseFailureReason.ProductUnavailable, "the store does not sell this product");
    }

    public void InitiatePurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (!IsInitialized)
        {
            Fail(product, PurchaseFailureReason.PurchasingUnavailable, "the store is not initialized");
            return;
        }

        if (!ReferenceEquals(_products.WithId(product.Definition.Id), product) || !product.AvailableToPurchase)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable, "the store does not sell this product");
            return;
        }

        if (_inFlight is not null || _pending.Contains(product))
        {
            Fail(product, PurchaseFailureReason.ExistingPurchasePending, "another purchase is not finished yet");
            return;
        }

        _inFlight = product;
        Later(() => Pay(product));
    }

    public void ConfirmPendingPurchase(Product product)
    {
        ArgumentNullException.ThrowIfNull(product);
        _pending.Remove(product);
        _deferred.Remove(product);
    }

    public T? GetExtension<T>()
        where T : class, IStoreExtension =>
        _googlePlay as T ?? _apple as T;

    /// <summary>Makes the next purchase fail with this reason instead of being paid.</summary>
    public void FailNextPurchase(PurchaseFailureReason reason, string message)
    {
        _nextFailure = new PurchaseFailureDescription(string.Empty, reason, message);
    }

    /// <summary>Approves every deferred purchase: each is paid and delivered again on the next frame.</summary>
    public void ApproveDeferredPurchases()
    {
        foreach (var product in _deferred.ToArray())
        {
            Later(() =>
            {
                if (_deferred.Remove(product))
                {
                    Deliver(product);
                }
            });
        }
    }

    private void FinishInitialize(IStoreListener listener, ProductDefinition[] definitions)
    {
        var products = new List<Product>();
        foreach (var definition in definitions)
        {
            var entry = _catalog.Find(definition.StoreSpecificId);
            if (entry is null)
            {
                Log.Warning($"#Store# '{definition.StoreSpecificId}' is registered but the local catalogue does not sell it");
            }

            products.Add(entry is null ? new Product(definition, NoMetadata, false) : new Product(definition, entry.ToMetadata(), true));
        }

        if (!products.Any(p => p.AvailableToPurchase))
        {
            listener.OnInitializeFailed(
                InitializationFailureReason.NoProductsAvailable,
                string.Format(CultureInfo.InvariantCulture, "the local catalogue sells none of the {0} registered products", definitions.Length));
            return;
        }

        _products = new ProductCollection(products);
        IsInitialized = true;
        listener.OnInitialized(this, this);
    }

    private void Pay(Product product)
    {
        _inFlight = null;
        if (_nextFailure is { } failure)
        {
            _nextFailure = null;
            Report(product, failure.Reason, failure.Message);
            return;
        }

        product.TransactionId = NewTransactionId();
        product.Receipt = string.Format(CultureInfo.InvariantCulture, "{{\"Store\":\"Local\",\"TransactionID\":\"{0}\",\"Payload\":\"\"}}", product.TransactionId);
        if (DeferPurchases)
        {
            _deferred.Add(product);
            _apple.RaiseDeferred(product);
        }

        Deliver(product);
    }

    private void Deliver(Product product)
    {
        var result = _listener!.ProcessPurchase(new PurchaseEventArgs(product));
        if (result == PurchaseProcessingResult.Complete)
        {
            ConfirmPendingPurchase(product);
        }
        else if (!_pending.Contains(product))
        {
            _pending.Add(product);
        }
    }

    private void Fail(Product product, PurchaseFailureReason reason, string message)
    {
        if (_listener is null)
        {
            Log.Warning($"#Store# purchase of '{product.Definition.Id}' before the store was initialized");
            return;
        }

        Later(() => Report(product, reason, message));
    }

    private void Report(Product product, PurchaseFailureReason reason, string message)
    {
        if (_listener is IDetailedStoreListener detailed)
        {
            detailed.OnPurchaseFailed(product, new PurchaseFailureDescription(product.Definition.Id, reason, message));
        }
        else
        {
            _listener!.OnPurchaseFailed(product, reason);
        }
    }

    private string NewTransactionId()
    {
        _transactionCount++;
        return string.Format(CultureInfo.InvariantCulture, "LOCAL.{0:yyyyMMddHHmmss}.{1:D4}", _clock.UtcNow, _transactionCount);
    }

    // Every answer waits for the next update phase, as a real store's callbacks do. It runs as the wait's
    // own test, which the scheduler makes on the main thread in that phase, so it never depends on the
    // caller's synchronization context and never lands on another thread.
    private void Later(Action action)
    {
        _scheduler.WaitUntil(() =>
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            return true;
        });
    }

    private sealed class GooglePlayExtensions : IGooglePlayStoreExtensions
    {
        private readonly HashSet<Product> _deferred;

        public GooglePlayExtensions(HashSet<Product> deferred)
        {
            _deferred = deferred;
        }

        public bool IsPurchasedProductDeferred(Product product) => _deferred.Contains(product);
    }

    private sealed class AppleExtensions : IAppleExtensions
    {
        private Action<Product>? _deferredListener;

        public void RegisterPurchaseDeferredListener(Action<Product> callback) => _deferredListener = callback;

        public void RaiseDeferred(Product product) => _deferredListener?.Invoke(product);
    }
}
