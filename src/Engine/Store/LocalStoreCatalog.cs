/*
 * Holds the list of products the desktop store can sell and looks them up by id.
 * LocalPurchasingStore calls Find for each registered product while initializing and marks those
 * without an entry as unavailable. Validate checks the list's content, reporting each problem with
 * a path to the entry and field.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Store;

/// <summary>What the local store sells, with the price texts it shows: the desktop's stand-in for the store's own product setup.</summary>
public sealed class LocalStoreCatalog : ConfigAsset
{
    [SerializeField] private LocalStoreProduct[] _products = Array.Empty<LocalStoreProduct>();

    public LocalStoreCatalog()
    {
    }

    public LocalStoreCatalog(params LocalStoreProduct[] products)
    {
        _products = products;
    }

    public IReadOnlyList<LocalStoreProduct> Products => _products;

    /// <summary>
    /// Ids match exactly, including case; null means the product is not sold.
    /// </summary>
    public LocalStoreProduct? Find(string productId) =>
        _products.FirstOrDefault(p => string.Equals(p.ProductId, productId, StringComparison.Ordinal));

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_products, "$._products");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _products.Length; i++)
        {
            var path = $"$._products[{i}]";
            var product = _products[i];
            check.NotNull(product, path);
            check.NotEmpty(product.ProductId, path + "._productId");
            // Add returns false for an id already seen, so the later entry of a duplicate pair is
            // the one reported.
            check.Require(seen.Add(product.ProductId), path + "._productId", $"'{product.ProductId}' is listed twice");
            check.NotEmpty(product.PriceText, path + "._priceText");
            check.Require(product.Price >= 0, path + "._price", "must not be negative");
            // The length pattern also rejects null before All runs. "USD" passes; "usd" and "US"
            // do not.
            check.Require(product.IsoCurrencyCode is { Length: 3 } code && code.All(char.IsAsciiLetterUpper), path + "._isoCurrencyCode", "must be a three-letter ISO 4217 code such as USD");
        }
    }
}
