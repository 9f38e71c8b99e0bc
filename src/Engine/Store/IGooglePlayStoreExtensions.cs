namespace Tolv.Pelk.Engine.Store;

public interface IGooglePlayStoreExtensions : IStoreExtension
{
    /// <summary>True while the product's purchase waits for someone's approval and has not been paid.</summary>
    bool IsPurchasedProductDeferred(Product product);
}
