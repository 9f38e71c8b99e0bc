using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>A price list of items, every price paid in one currency.</summary>
public class ItemsExchangeConfig : ConfigAsset
{
    [SerializeField, TokenId] private string _costType = string.Empty;
    [SerializeField] private TokenValue[] _costPrices = Array.Empty<TokenValue>();
    [SerializeField] private Dictionary<string, TokenValue>? _costPricesMap;

    public string CostType => _costType;

    /// <summary>A price list built in code (tests, tools).</summary>
    public static ItemsExchangeConfig Create(string costType, params TokenValue[] prices)
    {
        var list = new ItemsExchangeConfig { _costType = costType, _costPrices = prices };
        list.Validate(new ContentCheck(nameof(ItemsExchangeConfig)));
        return list;
    }

    /// <summary>The price of one unit of <paramref name="id"/>, always named with the list's currency.</summary>
    public virtual bool TryGetCostPrice(string id, out TokenValue price)
    {
        if (_costPricesMap is not null && _costPricesMap.TryGetValue(id, out var stored))
        {
            price = new TokenValue(_costType, stored.Amount);
            return true;
        }

        price = default;
        return false;
    }

    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(_costType, "$._costType");
        check.NotNull(_costPrices, "$._costPrices");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _costPrices.Length; i++)
        {
            var id = _costPrices[i].ItemId;
            check.NotEmpty(id, $"$._costPrices[{i}].ItemId");
            check.Require(seen.Add(id), $"$._costPrices[{i}].ItemId", $"'{id}' is listed twice");
        }

        // Designers edit the list; the lookup reads the map, built here when the content gives only the list.
        if (_costPricesMap is null || _costPricesMap.Count == 0)
        {
            _costPricesMap = new Dictionary<string, TokenValue>(StringComparer.Ordinal);
            foreach (var entry in _costPrices)
            {
                _costPricesMap[entry.ItemId] = entry;
            }
        }
    }
}
