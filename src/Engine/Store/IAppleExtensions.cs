namespace Tolv.Pelk.Engine.Store;

public interface IAppleExtensions : IStoreExtension
{
    /// <summary>Called with a product whose purchase was put off until someone approves it.</summary>
    void RegisterPurchaseDeferredListener(Action<Product> callback);
}
