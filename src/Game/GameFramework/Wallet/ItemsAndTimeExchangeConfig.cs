using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>A price list together with a default cost and the price of waiting time.</summary>
public class ItemsAndTimeExchangeConfig : ItemsExchangeConfig
{
    [SerializeField] private TokenValue _cost = default;
    [SerializeField] private ExchangeTimeData _exchangeTimeData = default;

    public TokenValue DefaultCost => _cost;

    public ExchangeTimeData ExchangeTimeData => _exchangeTimeData;

    public override void Validate(ContentCheck check)
    {
        base.Validate(check);

        // Sellers of time divide by the block length.
        check.Require(_exchangeTimeData.Seconds > 0, "$._exchangeTimeData.Seconds", "must be 1 or more");
    }
}
