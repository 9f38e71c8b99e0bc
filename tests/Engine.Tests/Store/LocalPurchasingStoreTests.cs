/*
 * Tests the local purchasing store through the calls a game makes: Initialize with a listener,
 * step a frame, InitiatePurchase, step again, then look at what the listener noted. Answers come
 * on a later frame, so the order of calls and steps matters throughout. A product can be bought
 * only if it is both registered, through Products, and priced in the store's catalogue, through
 * Sold. The fixed clock makes transaction ids predictable.
 */
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Store;

public sealed class LocalPurchasingStoreTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly FixedClock _clock = new(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The products given here form the catalogue, which is what the store has a price for; what
    /// the game registers is given separately to Initialize.
    /// </summary>
    private LocalPurchasingStore Store(params LocalStoreProduct[] sold) => new(_world.World.Scheduler, _clock, new LocalStoreCatalog(sold));

    private static ConfigurationBuilder Products(params string[] ids)
    {
        var builder = ConfigurationBuilder.Instance(StandardPurchasingModule.Instance());
        foreach (var id in ids)
        {
            builder.AddProduct(id, ProductType.Consumable);
        }

        return builder;
    }

    private static LocalStoreProduct Sold(string id, string price = "$0.99") => new(id, price, 0.99m, "USD", "title of " + id, "");

    [Fact]
    public void Initialization_answers_on_the_next_frame_with_every_registered_product_and_sells_those_the_catalogue_prices()
    {
        var store = Store(Sold("a", "$0.99"), Sold("c"));
        var listener = new Listener();

        // Covers the three mismatches: "a" is registered twice and appears once, "b" has no price
        // and is listed but not for sale, and "c" is priced but not registered, so it is missing.
        store.Initialize(listener, Products("a", "b", "a"));
        Assert.Null(listener.Controller);
        _world.Step();

        Assert.Same(store, listener.Controller);
        Assert.True(store.IsInitialized);
        Assert.Equal(new[] { "a", "b" }, store.Products.All.Select(p => p.Definition.Id));
        Assert.True(store.Products.WithId("a")!.AvailableToPurchase);
        Assert.Equal("$0.99", store.Products.WithId("a")!.Metadata.LocalizedPriceString);
        Assert.False(store.Products.WithId("b")!.AvailableToPurchase);
        Assert.Null(store.Products.WithId("c"));
        Assert.NotNull(store.GetExtension<IGooglePlayStoreExtensions>());
        Assert.NotNull(store.GetExtension<IAppleExtensions>());
    }

    /// <summary>
    /// One case registers no product, the other registers one that the catalogue, which sells only
    /// "a", doesn't price. Both end in the same failure reason.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("unpriced")]
    public void Nothing_to_sell_is_an_initialization_failure_with_a_reason(string ids)
    {
        // RemoveEmptyEntries drops blank pieces; Split alone would turn blank input into one blank
        // id.
        var registered = ids.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var store = Store(Sold("a"));
        var listener = new Listener();

        store.Initialize(listener, Products(registered));
        _world.Step();

        Assert.False(store.IsInitialized);
        Assert.Null(listener.Controller);
        Assert.Equal(InitializationFailureReason.NoProductsAvailable, listener.InitializeFailure);
    }

    [Fact]
    public void A_purchase_is_paid_next_frame_with_a_transaction_id_from_the_clock_and_a_count()
    {
        var store = Store(Sold("a"));
        var listener = new Listener();
        store.Initialize(listener, Products("a"));
        _world.Step();

        store.InitiatePurchase("a");
        Assert.Empty(listener.Processed);
        _world.Step();
        store.InitiatePurchase("a");
        _world.Step();

        // The id joins the clock's UTC time, 2026-03-04 05:06:07 written as 20260304050607, with a
        // four-digit count from 1. The clock stands still, so only the count tells the two
        // purchases apart.
        Assert.Equal(new[] { "LOCAL.20260304050607.0001", "LOCAL.20260304050607.0002" }, listener.Processed);
        Assert.True(store.Products.WithId("a")!.HasReceipt);
        Assert.Empty(store.PendingPurchases);
    }

    [Fact]
    public void A_pending_answer_keeps_the_purchase_until_confirmed_and_blocks_buying_it_again()
    {
        var store = Store(Sold("a"));
        var listener = new Listener { Answer = PurchaseProcessingResult.Pending };
        store.Initialize(listener, Products("a"));
        _world.Step();
        var product = store.Products.WithId("a")!;

        store.InitiatePurchase(product);
        _world.Step();
        // The first purchase is still unconfirmed, so this one never reaches ProcessPurchase and
        // fails with ExistingPurchasePending.
        store.InitiatePurchase(product);
        _world.Step();

        Assert.Same(product, Assert.Single(store.PendingPurchases));
        Assert.Single(listener.Processed);
        Assert.Equal(new[] { PurchaseFailureReason.ExistingPurchasePending }, listener.Failures);

        // Confirming works at once, with no frame in between, and frees the product to be bought
        // again.
        store.ConfirmPendingPurchase(product);
        Assert.Empty(store.PendingPurchases);
        store.InitiatePurchase(product);
        _world.Step();
        Assert.Equal(2, listener.Processed.Count);
    }

    [Fact]
    public void Purchases_of_unknown_or_unsold_products_or_before_initialization_fail_with_the_store_reason_next_frame()
    {
        var store = Store(Sold("a"));
        var listener = new Listener();
        store.Initialize(listener, Products("a", "b"));
        // The product is built by hand because initialization hasn't been answered yet. This
        // purchase fails with PurchasingUnavailable in the same step that completes the
        // initialization.
        store.InitiatePurchase(new Product(new ProductDefinition("a", "a", ProductType.Consumable), Sold("a").ToMetadata(), true));
        _world.Step();

        store.InitiatePurchase("nope");
        store.InitiatePurchase("b");
        Assert.Single(listener.Failures); // the early one only: answers come on a later frame
        _world.Step();

        Assert.Equal(new[] { PurchaseFailureReason.PurchasingUnavailable, PurchaseFailureReason.ProductUnavailable, PurchaseFailureReason.ProductUnavailable }, listener.Failures);
        // Index 1, because index 0 holds the early failure of "a". An unknown id still reaches the
        // listener, on a product that carries it.
        Assert.Equal("nope", listener.FailedIds[1]);
        Assert.Empty(listener.Processed);
    }

    /// <summary>
    /// Time stays at the instant given, however many frames run.
    /// </summary>
    private sealed class FixedClock : IClock
    {
        public FixedClock(DateTime utc)
        {
            UtcNow = utc;
        }

        public DateTime LocalNow => UtcNow.ToLocalTime();

        public DateTime UtcNow { get; }

        public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
    }

    /// <summary>A listener without the detailed failure form: the store must fall back to the reason alone.</summary>
    private sealed class Listener : IStoreListener
    {
        public IStoreController? Controller { get; private set; }

        public InitializationFailureReason? InitializeFailure { get; private set; }

        /// <summary>
        /// What ProcessPurchase returns: Complete finishes the purchase, while Pending makes the
        /// store keep it until ConfirmPendingPurchase.
        /// </summary>
        public PurchaseProcessingResult Answer { get; set; } = PurchaseProcessingResult.Complete;

        public List<string?> Processed { get; } = new();

        public List<PurchaseFailureReason> Failures { get; } = new();

        public List<string> FailedIds { get; } = new();

        public void OnInitialized(IStoreController controller, IExtensionProvider extensions) => Controller = controller;

        /// <summary>
        /// Both overloads note the reason, so the tests don't depend on which one the store calls.
        /// </summary>
        public void OnInitializeFailed(InitializationFailureReason error) => InitializeFailure = error;

        public void OnInitializeFailed(InitializationFailureReason error, string message) => InitializeFailure = error;

        public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent)
        {
            // Keeps the transaction id as it is during the call, one entry per purchase processed.
            Processed.Add(purchaseEvent.PurchasedProduct.TransactionId);
            return Answer;
        }

        public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
        {
            // Both lists grow together, so an index in one matches the same failure in the other.
            Failures.Add(failureReason);
            FailedIds.Add(product.Definition.Id);
        }
    }
}
