using Tolv.Foundation;
using Tolv.Pelk.Engine.Store;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.InAppPurchasing;

/// <summary>One pack of the bank: the store product and the token value it grants. Products are the same when their ids are.</summary>
[Serializable]
public sealed class InAppPurchasingProduct : IDataProvider
{
    public string ProductId = string.Empty;
    public ProductType ProductType;

    /// <summary>True: sold through the store; false: granted as it is by the bank's Buy.</summary>
    public bool IsReal;

    [LocalizationKey]
    public string TitleLocalizationKey = string.Empty;
    public TokenValue GameProduct;

    /// <summary>The product's picture, a sprite of the content pack.</summary>
    public string Icon = string.Empty;

    [LocalizationKey]
    public string DescriptionLocalizationKey = string.Empty;
    public bool IsSale;

    [LocalizationKey]
    public string SaleDescriptionLokalizationKey = string.Empty;

    public override bool Equals(object? obj) =>
        obj is InAppPurchasingProduct other && string.Equals(ProductId, other.ProductId, StringComparison.Ordinal);

    public override int GetHashCode() => ProductId is null ? 0 : StringComparer.Ordinal.GetHashCode(ProductId);

    public override string ToString() => $"[{ProductId}:{GameProduct}]";
}
