/*
 * Carries a purchase's transaction id, product id, price and currency code, stored unchanged and
 * read-only; the decimal price needs its currency code to be meaningful.
 */
namespace Tolv.Pelk.Signals;

public sealed class PurchaseSignal : ISignal
{
    public PurchaseSignal(string transactionId, string productId, decimal price, string isoCurrencyCode)
    {
        TransactionId = transactionId;
        ProductId = productId;
        Price = price;
        IsoCurrencyCode = isoCurrencyCode;
    }

    public string TransactionId { get; }

    public string ProductId { get; }

    public decimal Price { get; }

    public string IsoCurrencyCode { get; }
}
