namespace Tolv.Pelk.Engine.Store;

/// <summary>What the store reports to the game. Every call arrives on the main thread, in the update phase.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    void OnInitializeFailed(InitializationFailureReason error, string message);

    /// <summary>A purchase has been paid for; the store keeps it and delivers it again until the answer is <see cref="PurchaseProcessingResult.Complete"/>.</summary>
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs purchaseEvent);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}
