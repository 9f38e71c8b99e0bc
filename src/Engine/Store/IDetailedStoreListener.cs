namespace Tolv.Pelk.Engine.Store;

/// <summary>A listener that also takes the store's message with a failed purchase; the store then calls only this form.</summary>
public interface IDetailedStoreListener : IStoreListener
{
    void OnPurchaseFailed(Product product, PurchaseFailureDescription failureDescription);
}
