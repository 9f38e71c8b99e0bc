/*
 * Carries one catalogue entry, filled either through its serialized fields or by the longer
 * constructor, and read-only to other types afterwards. Neither constructor checks its values;
 * LocalStoreCatalog.Validate does that for the id, price text, price and currency code.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Store;

/// <summary>One product the local store sells: its id and what the store tells about it.</summary>
public sealed class LocalStoreProduct
{
    [SerializeField] private string _productId = string.Empty;
    /// <summary>
    /// Kept apart from the numeric price: neither is computed from the other, so change both
    /// together.
    /// </summary>
    [SerializeField] private string _priceText = string.Empty;
    [SerializeField] private decimal _price;
    [SerializeField] private string _isoCurrencyCode = string.Empty;
    [SerializeField] private string _title = string.Empty;
    [SerializeField] private string _description = string.Empty;

    public LocalStoreProduct()
    {
    }

    public LocalStoreProduct(string productId, string priceText, decimal price, string isoCurrencyCode, string title = "", string description = "")
    {
        _productId = productId;
        _priceText = priceText;
        _price = price;
        _isoCurrencyCode = isoCurrencyCode;
        _title = title;
        _description = description;
    }

    public string ProductId => _productId;

    public string PriceText => _priceText;

    public decimal Price => _price;

    public string IsoCurrencyCode => _isoCurrencyCode;

    public string Title => _title;

    public string Description => _description;

    /// <summary>
    /// Leaves out the id, which the store takes from the product's definition instead. Each call
    /// builds a new object.
    /// </summary>
    public ProductMetadata ToMetadata() => new(_priceText, _price, _isoCurrencyCode, _title, _description);
}
