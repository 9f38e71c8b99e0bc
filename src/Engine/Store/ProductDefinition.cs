namespace Tolv.Pelk.Engine.Store;

/// <summary>A product as the game registered it: its id, the id the store knows it by, and its kind.</summary>
public sealed class ProductDefinition
{
    public ProductDefinition(string id, string storeSpecificId, ProductType type)
    {
        Id = id;
        StoreSpecificId = storeSpecificId;
        Type = type;
    }

    public string Id { get; }

    public string StoreSpecificId { get; }

    public ProductType Type { get; }
}
