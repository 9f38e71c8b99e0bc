/*
 * Describes a failed purchase by product id instead of a Product, its three values stored as given
 * and fixed at construction.
 */
namespace Tolv.Pelk.Engine.Store;

public sealed class PurchaseFailureDescription
{
    public PurchaseFailureDescription(string productId, PurchaseFailureReason reason, string message)
    {
        ProductId = productId;
        Reason = reason;
        Message = message;
    }

    public string ProductId { get; }

    public PurchaseFailureReason Reason { get; }

    public string Message { get; }
}
