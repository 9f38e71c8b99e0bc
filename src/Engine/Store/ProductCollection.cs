namespace Tolv.Pelk.Engine.Store;

/// <summary>The products of the initialized store, in registration order.</summary>
public sealed class ProductCollection
{
    private readonly List<Product> _all;
    private readonly Dictionary<string, Product> _byId;

    public ProductCollection(IEnumerable<Product> products)
    {
        _all = products.ToList();
        _byId = new Dictionary<string, Product>(StringComparer.Ordinal);
        foreach (var product in _all)
        {
            _byId.TryAdd(product.Definition.Id, product);
        }
    }

    public IReadOnlyList<Product> All => _all;

    /// <summary>The product of this id, or null when none was registered under it.</summary>
    public Product? WithId(string id) => id is not null && _byId.TryGetValue(id, out var product) ? product : null;
}
