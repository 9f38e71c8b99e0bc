namespace Tolv.Pelk.GameFramework.Transactions;

/// <summary>
/// The price of waiting: for t remaining seconds the buyer pays ceil(t / Seconds) blocks of
/// Price.Amount units of Price.ItemId. Each seller computes that itself.
/// </summary>
[Serializable]
public struct ExchangeTimeData
{
    public TokenValue Price;
    public int Seconds;
}
