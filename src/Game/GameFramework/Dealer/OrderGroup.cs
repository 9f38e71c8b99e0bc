using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>The candidates of one order slot; the dealer draws one of them for each new order set.</summary>
public class OrderGroup : ConfigAsset
{
    [SerializeField] private OrderGroup[] _orderGroups = Array.Empty<OrderGroup>();
    [SerializeField] private OrderSettingsData[] _orderSettingsDatas = Array.Empty<OrderSettingsData>();

    public OrderSettingsData[] OrdersTargets => _orderSettingsDatas;

    /// <summary>A group built in code (tests, tools).</summary>
    public static OrderGroup Create(params OrderSettingsData[] candidates) => new() { _orderSettingsDatas = candidates };

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_orderSettingsDatas, "$._orderSettingsDatas");

        // The draw falls back to the first entry when nothing else is available.
        check.Require(_orderSettingsDatas.Length > 0, "$._orderSettingsDatas", "needs at least one candidate");
        for (var i = 0; i < _orderSettingsDatas.Length; i++)
        {
            var candidate = _orderSettingsDatas[i];
            check.NotEmpty(candidate.Item.ItemId, $"$._orderSettingsDatas[{i}].Item.ItemId");
            check.Require(candidate.Item.Amount > 0, $"$._orderSettingsDatas[{i}].Item.Amount", "must be 1 or more");
            if (candidate.IsLockedOnLevel)
            {
                check.Require(candidate.AvailableIntoRange.AvailableRange is { Length: 2 }, $"$._orderSettingsDatas[{i}].AvailableIntoRange.AvailableRange", "must be [min, max]");
            }

            if (candidate.IsLockedBeforeQuest)
            {
                check.NotEmpty(candidate.AvailableAfterQuest, $"$._orderSettingsDatas[{i}].AvailableAfterQuest");
            }
        }
    }
}
