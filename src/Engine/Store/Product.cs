namespace Tolv.Pelk.Engine.Store;

/// <summary>A product of the initialized store: its definition, metadata and the state of its last purchase.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
    {
        Definition = definition;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }

    public ProductMetadata Metadata { get; }

    /// <summary>False for a registered product that the store does not sell.</summary>
    public bool AvailableToPurchase { get; }

    /// <summary>The id of the last purchase of this product, or null.</summary>
    public string? TransactionId { get; internal set; }

    /// <summary>The store's receipt of the last purchase, or null.</summary>
    public string? Receipt { get; internal set; }

    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);
}
