/*
 * Hands over the Product instance itself, so later receipt changes show through it.
 */
namespace Tolv.Pelk.Engine.Store;

public sealed class PurchaseEventArgs
{
    public PurchaseEventArgs(Product purchasedProduct)
    {
        PurchasedProduct = purchasedProduct;
    }

    public Product PurchasedProduct { get; }
}
