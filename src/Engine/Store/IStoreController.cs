namespace Tolv.Pelk.Engine.Store;

/// <summary>The initialized store: its products and purchases.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    void InitiatePurchase(Product product);

    void InitiatePurchase(string productId);

    /// <summary>Ends a purchase the listener answered with <see cref="PurchaseProcessingResult.Pending"/>.</summary>
    void ConfirmPendingPurchase(Product product);
}
