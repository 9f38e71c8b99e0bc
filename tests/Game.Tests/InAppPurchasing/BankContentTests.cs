/*
 * Checks the bank's data rather than its behaviour. The first test loads the shipped register,
 * store catalogue, currencies and English texts together and follows each pack's references from
 * one into the others. Two theories then load malformed JSON through a small world of their own
 * and look at which file or field the error names. The other tests use objects built in memory,
 * for catalogue lookup and product equality. Tests share no state beyond a content id.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Localization.Impl;
using Tolv.Pelk.Framework.Localization.Impl.View;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Tests.UiManager;
using Tolv.Pelk.Tests.Wallet;

namespace Tolv.Pelk.Tests.InAppPurchasing;

public sealed class BankContentTests
{
    /// <summary>
    /// Content id without extension; the JSON of both load theories is placed under it, while a
    /// load error reports it with ".json" added.
    /// </summary>
    private const string CatalogId = "config/bank/C";

    [Fact]
    public void Shipped_packs_sell_a_game_currency_of_their_catalogue_at_a_local_price_with_their_texts_and_pictures()
    {
        using var ui = new UiTestWorld(initialize: false, contentRoot: UiTestWorld.ShippedContentRoot);
        var assets = ui.World.Assets;
        var register = assets.Load<InAppPurchaseRegister>(BankFixture.RegisterId);
        var store = assets.Load<LocalStoreCatalog>(BankFixture.StoreCatalogId);
        var currencies = assets.Load<TokenRegister>("config/economy/TokenRegister").GameCurrencies.Select(c => c.Id).ToHashSet();
        var texts = assets.Load<LocalizationRegistry>("config/LocalizationRegistry").GetLocale(LanguageKeys.English);

        // Compares a sequence, so swapping the two catalogues or adding a third fails as well.
        Assert.Equal(new[] { "coins", "gems" }, register.Catalogs.Select(c => c.CurrencyId));
        foreach (var catalog in register.Catalogs)
        {
            // Both bounds are inclusive. The manager tests count 8 shipped products, which with
            // two catalogues of at most 4 means 4 in each.
            Assert.InRange(catalog.Products.Length, 3, 4);
            foreach (var product in catalog.Products)
            {
                // A pack stores its currency separately from its catalogue, so the two can drift
                // apart; a coin pack listed among the gems would fail here.
                Assert.Equal(catalog.CurrencyId, product.GameProduct.ItemId);
                Assert.Contains(catalog.CurrencyId, currencies);
                Assert.True(product.IsReal, product.ProductId);
                // Must hold for each pack before the price check below, which dereferences the
                // same lookup without a null test.
                Assert.NotNull(store.Find(product.ProductId));
                Assert.True(assets.Pack.Exists(product.Icon), product.Icon);
                Assert.Contains(product.TitleLocalizationKey, texts.Keys);
                Assert.Contains(product.DescriptionLocalizationKey, texts.Keys);
                // The sale text key is checked just for packs on sale, so the others may leave it
                // unset.
                if (product.IsSale)
                {
                    Assert.Contains(product.SaleDescriptionLokalizationKey, texts.Keys);
                }
            }

            // A bigger pack never costs less than a smaller one.
            var prices = catalog.Products.OrderBy(p => p.GameProduct.Amount).Select(p => store.Find(p.ProductId)!.Price).ToArray();
            // Sorting again must change nothing. Equal prices pass and a drop fails: the gem packs
            // of 20, 60, 140 and 320 give 1.99, 4.99, 9.99 and 19.99, already ascending.
            Assert.Equal(prices.Order(), prices);
        }

        // Reads the templates themselves, so no window has to be opened; the labels of the
        // unavailable popup join the same check.
        var window = register.BankWindow.Original;
        var labels = window.GameObject.GetComponentsInChildren<LocalizationTextField>()
            .Concat(register.UnavailableStore.Original.GameObject.GetComponentsInChildren<LocalizationTextField>())
            .Select(f => f.LocalizationKey);
        Assert.All(labels, key => Assert.Contains(key, texts.Keys));
        Assert.Equal("gems", Assert.IsType<BankWindow>(window).GameCurrencyId);
    }

    [Fact]
    public void A_register_finds_catalogues_by_currency_and_fails_for_a_missing_or_doubled_one()
    {
        var coins = new ProductCatalog("coins");
        // Lookup needs neither window, so both are passed as null.
        var register = InAppPurchaseRegister.Create(null!, null!, coins, new ProductCatalog("gems"));

        Assert.Same(coins, register.GetCatalog("coins"));
        Assert.Throws<KeyNotFoundException>(() => register.GetCatalog("stars"));
        // The lambda spans creation and lookup, so the test holds whichever of the two detects the
        // doubled currency.
        Assert.Throws<ArgumentException>(() => InAppPurchaseRegister.Create(null!, null!, coins, new ProductCatalog("coins")).GetCatalog("coins"));
    }

    /// <summary>
    /// Every row breaks one field. The unknown ProductType expects just "$._products", which is why
    /// the path is compared as a prefix and a deeper path passes too.
    /// </summary>
    [Theory]
    [InlineData("""{ "_currencyId": "", "_products": [] }""", "$._currencyId")]
    [InlineData("""{ "_currencyId": "gems", "_products": [ { "ProductId": "", "GameProduct": { "ItemId": "gems", "Amount": 5 } } ] }""", "$._products[0].ProductId")]
    [InlineData("""{ "_currencyId": "gems", "_products": [ { "ProductId": "p", "GameProduct": { "ItemId": "gems", "Amount": 0 } } ] }""", "$._products[0].GameProduct.Amount")]
    [InlineData("""{ "_currencyId": "gems", "_products": [ { "ProductId": "p", "GameProduct": { "ItemId": "gems", "Amount": 5 }, "ProductType": "Gift" } ] }""", "$._products")]
    public void A_bad_catalogue_fails_at_load_naming_the_field(string json, string path)
    {
        using var content = new TestContent().With(CatalogId, json);
        using var world = content.CreateWorld();

        // The world is created outside the lambda, so a failure there cannot pass for the expected
        // load error.
        var error = Assert.Throws<ContentException>(() => world.Assets.Load<ProductCatalog>(CatalogId));

        Assert.Equal(CatalogId + ".json", error.File);
        Assert.StartsWith(path, error.FieldPath, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths are compared exactly here. In the last row the repeated id is blamed on the second
    /// entry, index 1, not on the first.
    /// </summary>
    [Theory]
    [InlineData("""{ "_products": [ { "_productId": "p", "_priceText": "", "_price": 1, "_isoCurrencyCode": "USD" } ] }""", "$._products[0]._priceText")]
    [InlineData("""{ "_products": [ { "_productId": "p", "_priceText": "$1", "_price": -1, "_isoCurrencyCode": "USD" } ] }""", "$._products[0]._price")]
    [InlineData("""{ "_products": [ { "_productId": "p", "_priceText": "$1", "_price": 1, "_isoCurrencyCode": "dollars" } ] }""", "$._products[0]._isoCurrencyCode")]
    [InlineData("""{ "_products": [ { "_productId": "p", "_priceText": "$1", "_price": 1, "_isoCurrencyCode": "USD" }, { "_productId": "p", "_priceText": "$2", "_price": 2, "_isoCurrencyCode": "USD" } ] }""", "$._products[1]._productId")]
    public void A_bad_local_store_catalogue_fails_at_load_naming_the_field(string json, string path)
    {
        using var content = new TestContent().With(CatalogId, json);
        using var world = content.CreateWorld();

        var error = Assert.Throws<ContentException>(() => world.Assets.Load<LocalStoreCatalog>(CatalogId));

        Assert.Equal(path, error.FieldPath);
    }

    [Fact]
    public void Products_are_equal_by_id_alone()
    {
        var a = new InAppPurchasingProduct { ProductId = "p", GameProduct = new TokenValue("gems", 1) };
        // Differs from the first product in currency, amount and IsReal, yet has to match it in
        // equality and hash code.
        var b = new InAppPurchasingProduct { ProductId = "p", GameProduct = new TokenValue("coins", 9), IsReal = true };

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // Ids are case-sensitive: "P" is another product than "p". A plain string with the same
        // text is not equal either.
        Assert.NotEqual(a, new InAppPurchasingProduct { ProductId = "P" });
        Assert.False(a.Equals("p"));
    }
}
