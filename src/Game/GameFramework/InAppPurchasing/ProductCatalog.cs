using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.InAppPurchasing;

/// <summary>The packs the bank sells of one currency, in the order the bank lists them.</summary>
public sealed class ProductCatalog : ConfigAsset
{
    [SerializeField, GameCurrencyId] private string _currencyId = string.Empty;
    [SerializeField] private InAppPurchasingProduct[] _products;

    public ProductCatalog()
    {
        _products = Array.Empty<InAppPurchasingProduct>();
    }

    public ProductCatalog(string currencyId, params InAppPurchasingProduct[] products)
    {
        _currencyId = currencyId;
        _products = products;
    }

    public string CurrencyId => _currencyId;

    public InAppPurchasingProduct[] Products => _products;

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_currencyId, "$._currencyId");
        check.NotNull(_products, "$._products");
        for (var i = 0; i < _products.Length; i++)
        {
            var path = $"$._products[{i}]";
            var product = _products[i];
            check.NotNull(product, path);
            check.NotEmpty(product.ProductId, path + ".ProductId");
            check.NotEmpty(product.GameProduct.ItemId, path + ".GameProduct.ItemId");
            // A pack that took currency away (or gave none) would charge the player for nothing.
            check.Require(product.GameProduct.Amount > 0, path + ".GameProduct.Amount", "must be above 0");
        }
    }
}
