namespace Tolv.Pelk.Engine.Store;

/// <summary>What the store tells about a product, in the player's own currency and language.</summary>
public sealed class ProductMetadata
{
    public ProductMetadata(string localizedPriceString, decimal localizedPrice, string isoCurrencyCode, string localizedTitle, string localizedDescription)
    {
        LocalizedPriceString = localizedPriceString;
        LocalizedPrice = localizedPrice;
        IsoCurrencyCode = isoCurrencyCode;
        LocalizedTitle = localizedTitle;
        LocalizedDescription = localizedDescription;
    }

    /// <summary>The price as the store writes it ("$0.99").</summary>
    public string LocalizedPriceString { get; }

    public decimal LocalizedPrice { get; }

    /// <summary>The ISO 4217 code of the price's currency ("USD").</summary>
    public string IsoCurrencyCode { get; }

    public string LocalizedTitle { get; }

    public string LocalizedDescription { get; }
}
