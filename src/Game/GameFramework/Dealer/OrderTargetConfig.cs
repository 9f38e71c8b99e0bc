/*
 * Holds an ordered array of order groups as a content asset; validation reports a null array or a
 * null entry by its path.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>The dealer's order groups: one order per group, in this order.</summary>
public class OrderTargetConfig : ConfigAsset
{
    [SerializeField] private OrderGroup[] _orderGroups = Array.Empty<OrderGroup>();

    public OrderGroup[] OrderGroups => _orderGroups;

    /// <summary>
    /// A null array counts as zero here, whereas OrderGroups would hand the null to its caller.
    /// </summary>
    public int CountOrders => _orderGroups?.Length ?? 0;

    public static OrderTargetConfig Create(params OrderGroup[] groups) => new() { _orderGroups = groups };

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_orderGroups, "$._orderGroups");
        for (var i = 0; i < _orderGroups.Length; i++)
        {
            check.NotNull(_orderGroups[i], $"$._orderGroups[{i}]");
        }
    }
}
