namespace Tolv.Pelk.Engine.Store;

/// <summary>The products to register with the store, in the order they were added.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> _products = new();

    private ConfigurationBuilder(StandardPurchasingModule module)
    {
        Module = module;
    }

    public StandardPurchasingModule Module { get; }

    public IReadOnlyList<ProductDefinition> Products => _products;

    public static ConfigurationBuilder Instance(StandardPurchasingModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        return new ConfigurationBuilder(module);
    }

    /// <summary>Registers a product; a second one with the same id is ignored, as the store keeps the first.</summary>
    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(id);
        if (!_products.Any(p => string.Equals(p.Id, id, StringComparison.Ordinal)))
        {
            _products.Add(new ProductDefinition(id, id, type));
        }

        return this;
    }
}
