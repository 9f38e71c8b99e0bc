/*
 * Follows a purchase through the manager: Buy checks the id and the state, the store answers on a
 * later frame, ProcessPurchase grants the pack to the wallet, and the signal and completion event
 * report it. Most of what is covered are the ways this path stops early, such as an unanswered
 * store, unknown ids, failures, deferral and repeated delivery. Tests use the shipped content or a
 * small register built with Pack and RegisterOf. Expected balances start from the shipped 5 gems
 * and 100 coins, and a step must separate a store purchase from the check of its grant.
 */
using Tolv.Pelk.Engine.Reactive;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Cheats;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.Tests.InAppPurchasing;

public sealed class InAppPurchasingManagerTests
{
    private const string NotInitialized = "#InApp# Buy FAIL. Not initialized.";

    /// <summary>
    /// Two packs per currency. Amounts and prices repeat the shipped content and must change with
    /// it; decimal literals keep the price comparison exact.
    /// </summary>
    public static TheoryData<string, string, int, decimal> ShippedPacks() => new()
    {
        { "brisa.coins.pouch", "coins", 500, 0.99m },
        { "brisa.coins.vault", "coins", 7000, 9.99m },
        { "brisa.gems.handful", "gems", 20, 1.99m },
        { "brisa.gems.hoard", "gems", 320, 19.99m },
    };

    /// <summary>
    /// With isReal true the pack is sold through the store; with false the bank grants it directly.
    /// The icon follows the token, so "gems" gives "sprites/tokens/gems.png".
    /// </summary>
    private static InAppPurchasingProduct Pack(string id, string token, int amount, bool isReal = true) => new()
    {
        ProductId = id,
        ProductType = ProductType.Consumable,
        IsReal = isReal,
        GameProduct = new TokenValue(token, amount),
        Icon = $"sprites/tokens/{token}.png",
    };

    /// <summary>
    /// Returns a factory because the asset database does not exist until the fixture builds its
    /// world. The shipped windows are reused so that ShowBankWindow still has something to open;
    /// just the catalogues differ.
    /// </summary>
    private static Func<Engine.Content.AssetDatabase, InAppPurchaseRegister> RegisterOf(params ProductCatalog[] catalogs) =>
        assets =>
        {
            var shipped = assets.Load<InAppPurchaseRegister>(BankFixture.RegisterId);
            return InAppPurchaseRegister.Create(shipped.BankWindow, shipped.UnavailableStore, catalogs);
        };

    [Fact]
    public void Start_registers_every_real_product_of_every_catalogue_in_catalogue_order_and_the_store_answers_next_frame()
    {
        // Not stepped, so the test can see the state on both sides of the frame in which the store
        // answers.
        using var bank = new BankFixture(step: false);
        Assert.Contains("#InApp# Init : EnvironmentName = production", bank.Infos);
        Assert.False(bank.Bank.IsInitialized);

        bank.Step();

        Assert.True(bank.Bank.IsInitialized);
        var expected = bank.Register.Catalogs.SelectMany(c => c.Products).Select(p => p.ProductId).ToArray();
        // Pins the total, so the sequence comparison below cannot succeed on two equally short
        // lists.
        Assert.Equal(8, expected.Length);
        // Order counts: catalogues in register order, and within each its products as listed.
        Assert.Equal(expected, bank.Store.Products.All.Select(p => p.Definition.Id));
        Assert.All(bank.Store.Products.All, p => Assert.True(p.AvailableToPurchase, p.Definition.Id));
        Assert.Empty(bank.Errors);
    }

    [Theory]
    [MemberData(nameof(ShippedPacks))]
    public void A_completed_purchase_grants_its_pack_once_and_reports_product_price_and_currency(string productId, string token, int amount, decimal price)
    {
        using var bank = new BankFixture();
        var before = bank.Balance(token);

        bank.Bank.Buy(productId);
        Assert.Equal(before, bank.Balance(token)); // the store answers on a later frame
        bank.Step();
        // Further frames give a repeated grant or report time to show up before the counts are
        // checked.
        bank.Step(5);

        Assert.Equal(before + amount, bank.Balance(token));
        var purchase = Assert.Single(bank.Purchases);
        Assert.Equal(productId, purchase.ProductId);
        Assert.Equal(price, purchase.Price);
        Assert.Equal("USD", purchase.IsoCurrencyCode);
        Assert.False(string.IsNullOrEmpty(purchase.TransactionId));
        // The id reported to listeners must be the one the store holds for this product, not a
        // separately generated one.
        Assert.Equal(bank.Store.Products.WithId(productId)!.TransactionId, purchase.TransactionId);
        Assert.Equal(new[] { productId }, bank.Completed);
        // Nothing is left pending, so the store regards the purchase as finished and not merely
        // delivered.
        Assert.Empty(bank.Store.PendingPurchases);
        Assert.Contains("Purchasing product asynchronously: '" + productId + "'", bank.Infos);
        Assert.Contains("#InApp# ProcessPurchase: [DefId:" + productId + "] || [Trans:" + purchase.TransactionId + "]", bank.Infos);
    }

    [Fact]
    public void Two_purchases_get_different_transaction_ids()
    {
        using var bank = new BankFixture();

        bank.Bank.Buy("brisa.gems.pile");
        // Lets the first purchase finish; a second Buy in the same frame would be refused as
        // already pending.
        bank.Step();
        bank.Bank.Buy("brisa.gems.pile");
        bank.Step();

        Assert.Equal(2, bank.Purchases.Count);
        Assert.NotEqual(bank.Purchases[0].TransactionId, bank.Purchases[1].TransactionId);
        // Both purchases of the 60-gem pack count: 5 + 120 = 125.
        Assert.Equal(5 + 120, bank.Balance("gems"));
    }

    [Theory]
    [InlineData(PurchaseFailureReason.UserCancelled, "cancelled by the player")]
    [InlineData(PurchaseFailureReason.PaymentDeclined, "the card was declined")]
    public void A_failed_purchase_grants_nothing_raises_nothing_and_is_logged(PurchaseFailureReason reason, string message)
    {
        using var bank = new BankFixture();
        // Arms a single failure, which the next purchase uses up; the later Buy in this test
        // succeeds.
        bank.Store.FailNextPurchase(reason, message);

        bank.Bank.Buy("brisa.gems.pile");
        bank.Step(3);

        Assert.Equal(5, bank.Balance("gems"));
        Assert.Empty(bank.Purchases);
        Assert.Empty(bank.Completed);
        // The failure event stays silent too: a failed store purchase shows up in the error log
        // and nowhere else checked here.
        Assert.Empty(bank.Failed);
        // The transaction part is empty because a failed purchase never received an id. The text
        // must match to the character, including the space before the line break.
        Assert.Contains($"#InApp# OnPurchaseFailed: [DefId:brisa.gems.pile] || [Trans:] \n?? Reason:{reason} == [{message}]", bank.Errors);

        // Only that one purchase failed.
        bank.Bank.Buy("brisa.gems.pile");
        bank.Step();
        Assert.Equal(65, bank.Balance("gems"));
    }

    [Fact]
    public void A_second_tap_while_a_purchase_is_under_way_buys_nothing_more()
    {
        using var bank = new BankFixture();

        bank.Bank.Buy("brisa.gems.crate");
        // Sent in the same frame, before the store can answer the first request.
        bank.Bank.Buy("brisa.gems.crate");
        bank.Step(2);

        // One grant of 140 gives 145; a second would have made it 285.
        Assert.Equal(5 + 140, bank.Balance("gems"));
        Assert.Single(bank.Purchases);
        Assert.Contains(bank.Errors, e => e.Contains("?? Reason:ExistingPurchasePending", StringComparison.Ordinal));
    }

    [Fact]
    public void Buying_before_the_store_has_answered_is_refused_even_for_a_pack_the_bank_grants_itself()
    {
        var free = Pack("gift.gems", "gems", 7, isReal: false);
        using var bank = new BankFixture(step: false, register: RegisterOf(new ProductCatalog("gems", free, Pack("brisa.gems.pile", "gems", 60))));

        // This pack does not need the store, yet the initialization check comes first and refuses
        // it as well, hence two errors below.
        bank.Bank.Buy("gift.gems");
        bank.Bank.Buy("brisa.gems.pile");
        var metadata = bank.Bank.GetProductMetaData("brisa.gems.pile");
        var window = bank.Bank.ShowBankWindow();
        // The store answers during these frames. The balance stays at 5, so refused requests are
        // not kept and replayed.
        bank.Step(3);

        Assert.Equal(5, bank.Balance("gems"));
        Assert.Equal(2, bank.Errors.Count(e => e.Contains(NotInitialized, StringComparison.Ordinal)));
        Assert.Null(metadata);
        Assert.Contains("GetProductMetaData FAIL. Not initialized.", bank.Errors);
        Assert.IsType<SimplePopup>(window);
        Assert.Same(bank.Register.UnavailableStore, window.Data);
        Assert.Empty(bank.Purchases);
    }

    [Fact]
    public void An_empty_local_catalogue_fails_initialization_with_its_reason_and_the_bank_stays_closed()
    {
        // A catalogue without products makes the store answer with a failure in the fixture's own
        // step, so the bank never becomes initialized.
        using var bank = new BankFixture(storeCatalog: new LocalStoreCatalog());

        Assert.False(bank.Bank.IsInitialized);
        // The 8 are the products of the shipped register, which this test leaves in place.
        Assert.Contains("#InApp# Error:NoProductsAvailable \n|| msg:the local catalogue sells none of the 8 registered products", bank.Errors);
        // Reachability is untouched here; the popup appears because initialization failed.
        Assert.IsType<SimplePopup>(bank.Bank.ShowBankWindow());
        bank.Bank.Buy("brisa.gems.pile");
        bank.Step();
        Assert.Equal(5, bank.Balance("gems"));
    }

    [Fact]
    public void Ids_the_store_does_not_sell_fail_without_a_grant()
    {
        var storeCatalog = new LocalStoreCatalog(new LocalStoreProduct("brisa.gems.pile", "$4.99", 4.99m, "USD"));
        // Two packs are registered but the store sells one of them, which separates an unknown id
        // from one that is known but unavailable.
        using var bank = new BankFixture(
            register: RegisterOf(new ProductCatalog("gems", Pack("brisa.gems.pile", "gems", 60), Pack("brisa.gems.unlisted", "gems", 999))),
            storeCatalog: storeCatalog);

        bank.Bank.Buy("no.such.pack");
        bank.Bank.Buy("brisa.gems.unlisted");
        // Goes to the store directly, past the manager's checks, so that the store's own refusal
        // comes back as a purchase failure.
        bank.Store.InitiatePurchase("no.such.pack");
        bank.Step(2);

        Assert.Equal(5, bank.Balance("gems"));
        Assert.Empty(bank.Purchases);
        Assert.Contains(bank.Errors, e => e.Contains("#InApp# Buy FAIL. Unknown product 'no.such.pack'", StringComparison.Ordinal));
        Assert.Contains(bank.Errors, e => e.Contains("#InApp# Buy FAIL. Product 'brisa.gems.unlisted' is not available for purchase", StringComparison.Ordinal));
        Assert.Contains("#InApp# OnPurchaseFailed: [DefId:no.such.pack] || [Trans:] \n?? Reason:ProductUnavailable == [the store does not sell this product]", bank.Errors);
        Assert.Null(bank.Bank.GetProductMetaData("no.such.pack"));
        Assert.Equal("$4.99", bank.Bank.GetProductMetaData("brisa.gems.pile")!.LocalizedPriceString);
    }

    [Fact]
    public void A_pack_the_bank_grants_itself_changes_the_wallet_at_once_without_the_store_or_any_report()
    {
        var free = Pack("gift.gems", "gems", 7, isReal: false);
        using var bank = new BankFixture(register: RegisterOf(new ProductCatalog("gems", free, Pack("brisa.gems.pile", "gems", 60))));

        bank.Bank.Buy("gift.gems");

        // 5 + 7, checked before any frame has passed, because this grant is immediate.
        Assert.Equal(12, bank.Balance("gems"));
        bank.Step();
        Assert.Empty(bank.Purchases);
        Assert.Empty(bank.Completed);
        // Such packs are not registered with the store, which is also why they have no metadata.
        Assert.Null(bank.Store.Products.WithId("gift.gems"));
        Assert.Null(bank.Bank.GetProductMetaData("gift.gems"));
    }

    [Fact]
    public void A_product_listed_twice_keeps_the_first_and_logs_the_duplicate()
    {
        // The same id grants 60 gems in the first catalogue and 1 coin in the second.
        using var bank = new BankFixture(register: RegisterOf(
            new ProductCatalog("gems", Pack("brisa.gems.pile", "gems", 60)),
            new ProductCatalog("coins", Pack("brisa.gems.pile", "coins", 1))));

        Assert.Contains("#InApp# Duplicate product:brisa.gems.pile", bank.Errors);
        Assert.Single(bank.Bank.Products);
        bank.Bank.Buy("brisa.gems.pile");
        bank.Step();
        Assert.Equal(65, bank.Balance("gems"));
        // Still the starting amount; 101 would mean the second entry had been used.
        Assert.Equal(100, bank.Balance("coins"));
    }

    [Fact]
    public void A_deferred_purchase_stays_pending_without_a_grant_until_it_is_approved()
    {
        using var bank = new BankFixture();
        // The store now accepts purchases but holds them back from completion until they are
        // approved.
        bank.Store.DeferPurchases = true;

        bank.Bank.Buy("brisa.gems.pile");
        bank.Step(3);

        Assert.Equal(5, bank.Balance("gems"));
        Assert.Empty(bank.Purchases);
        Assert.Contains("ProcessPurchase: STILL PENDING. Product: 'brisa.gems.pile'", bank.Infos);
        // The transaction id already exists while the purchase is pending. Its tail is not fixed,
        // so the line is compared up to "LOCAL.".
        Assert.Contains(bank.Infos, l => l.StartsWith("#AppleRegister# [DefId:brisa.gems.pile] || [Trans:LOCAL.", StringComparison.Ordinal));
        Assert.Single(bank.Store.PendingPurchases);

        // Approval alone does not grant; the steps after it let the store deliver the purchase a
        // second time, now to be completed.
        bank.Store.ApproveDeferredPurchases();
        bank.Step(3);

        Assert.Equal(65, bank.Balance("gems"));
        Assert.Single(bank.Purchases);
        Assert.Equal(new[] { "brisa.gems.pile" }, bank.Completed);
        Assert.Empty(bank.Store.PendingPurchases);
    }

    [Fact]
    public void A_purchase_delivered_again_is_granted_once()
    {
        using var bank = new BankFixture();
        bank.Bank.Buy("brisa.gems.pile");
        bank.Step();
        // Still carries the transaction id of the finished purchase, which makes the call below a
        // repeat of the same transaction.
        var product = bank.Store.Products.WithId("brisa.gems.pile")!;

        var again = bank.Bank.ProcessPurchase(new PurchaseEventArgs(product));

        // Complete tells the store to stop delivering it, although nothing is granted this time:
        // the balance stays at 5 + 60.
        Assert.Equal(PurchaseProcessingResult.Complete, again);
        Assert.Equal(65, bank.Balance("gems"));
        Assert.Single(bank.Purchases);
        Assert.Single(bank.Completed);
    }

    [Fact]
    public void A_paid_purchase_no_catalogue_lists_stays_with_the_store_and_is_not_reported_as_bought()
    {
        using var bank = new BankFixture();
        // Built by hand and passed straight to ProcessPurchase, since the local store would not
        // sell an id that no catalogue lists.
        var stranger = new Product(new ProductDefinition("other.game.pack", "other.game.pack", ProductType.Consumable), new ProductMetadata("$1.00", 1m, "USD", "", ""), true);

        var result = bank.Bank.ProcessPurchase(new PurchaseEventArgs(stranger));

        // Pending keeps the purchase with the store. Completing it would close a payment for which
        // the player received nothing.
        Assert.Equal(PurchaseProcessingResult.Pending, result);
        Assert.Empty(bank.Purchases);
        Assert.Empty(bank.Completed);
        Assert.Contains(bank.Errors, e => e.Contains("'other.game.pack'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false, "No internet connection")]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true, "Internet connection available")]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true, "Internet connection available")]
    public void The_bank_opens_only_while_the_internet_is_reachable(NetworkReachability reachability, bool opensBank, string logged)
    {
        using var bank = new BankFixture();
        bank.Ui.World.Application.InternetReachability = reachability;

        var window = bank.Bank.ShowBankWindow();

        Assert.Equal(ViewState.Shown, window.State);
        // A window is shown in both cases; the identity of its data tells which of the register's
        // two views was chosen.
        Assert.Same(opensBank ? bank.Register.BankWindow : bank.Register.UnavailableStore, window.Data);
        Assert.Equal(opensBank, window is BankWindow);
        Assert.Contains(logged, bank.Infos);
    }

    [Fact]
    public void An_unknown_reachability_counts_as_offline_and_is_logged()
    {
        using var bank = new BankFixture();
        // C# allows casting a number the enum does not define, which reaches the branch for
        // unknown values.
        bank.Ui.World.Application.InternetReachability = (NetworkReachability)7;

        Assert.IsType<SimplePopup>(bank.Bank.ShowBankWindow());
        Assert.Contains("Unknown type of internetReachability: [7]", bank.Errors);
    }

    [Fact]
    public void The_show_hard_bank_command_opens_the_bank_until_the_bank_is_disposed()
    {
        using var bank = new BankFixture();

        bank.Bus.Fire(new CheatCommandSignal("ShowHardBank", default));
        // A command of another name goes to the same subscriber and must leave the opened bank as
        // it is.
        bank.Bus.Fire(new CheatCommandSignal("Crash", default));

        var shown = Assert.Single(bank.Ui.Ui.CurrentViews.OfType<BankWindow>());
        Assert.Equal(ViewState.Shown, shown.State);
        bank.Bank.Dispose();
        // Zero shows that disposing the bank removes its subscription, and that nothing else in
        // this setup listens for cheat commands.
        Assert.Equal(0, bank.Bus.SubscriberCount<CheatCommandSignal>());
    }
}
