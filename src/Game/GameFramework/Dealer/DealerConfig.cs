/*
 * Holds the dealer's settings in serialized fields behind read-only properties, so its users can
 * read but not reassign them. Create fills the same private fields from its arguments, for
 * configurations made in code. Validate checks that references are present, ids are filled in and
 * the two time values are in range. Create does not call Validate, so its caller has to do so if
 * the values need checking.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>The dealer: its windows, order groups, rewards, cooldown and prices, and what opens it.</summary>
public class DealerConfig : ConfigAsset
{
    [SerializeField] private ViewData _dealerWindow = null!;
    [SerializeField] private ViewData _dealerCooldownWindow = null!;
    [SerializeField] private ViewData _confirmPopupWindow = null!;
    [SerializeField] private OrderTargetConfig _orderTargetConfig = null!;
    [SerializeField] private TokenValue _defaultOrderReward;
    /// <summary>
    /// Zero is allowed and means no wait; Validate rejects only negative values.
    /// </summary>
    [SerializeField] private int _cooldownInSeconds;
    [SerializeField] private LootBoxConfig _lootBoxConfig = null!;
    /// <summary>
    /// The price covers a block of Seconds, not one second: with Seconds at 60, it is the price of
    /// a minute's block.
    /// </summary>
    [SerializeField] private ExchangeTimeData _speedUpCooldownPriceBySecond;
    /// <summary>
    /// Named without the underscore its neighbours have; the path in Validate spells it the same
    /// way, so change both together.
    /// </summary>
    [SerializeField] private ItemsAndTimeExchangeConfig itemsAndTimeExchange = null!;
    [SerializeField] private BuildingLevelConditionData _buildingLevelConditionDealer;

    public ViewData DealerWindow => _dealerWindow;

    public ViewData DealerCooldownWindow => _dealerCooldownWindow;

    public ViewData ConfirmPopupWindow => _confirmPopupWindow;

    public OrderTargetConfig OrderTargetConfig => _orderTargetConfig;

    public TokenValue DefaultOrderReward => _defaultOrderReward;

    public int CooldownInSeconds => _cooldownInSeconds;

    public LootBoxConfig LootBoxConfig => _lootBoxConfig;

    public ExchangeTimeData SpeedUpCooldownPriceBySecond => _speedUpCooldownPriceBySecond;

    public ItemsAndTimeExchangeConfig ItemsAndTimeExchange => itemsAndTimeExchange;

    public BuildingLevelConditionData BuildingLevelConditionDealer => _buildingLevelConditionDealer;

    /// <summary>A configuration built in code (tests, tools).</summary>
    public static DealerConfig Create(
        ViewData dealerWindow,
        ViewData cooldownWindow,
        ViewData confirmPopup,
        OrderTargetConfig targets,
        TokenValue defaultOrderReward,
        int cooldownInSeconds,
        LootBoxConfig lootBoxes,
        ExchangeTimeData speedUpPrice,
        ItemsAndTimeExchangeConfig itemsPrices,
        BuildingLevelConditionData unlock) => new()
        {
            _dealerWindow = dealerWindow,
            _dealerCooldownWindow = cooldownWindow,
            _confirmPopupWindow = confirmPopup,
            _orderTargetConfig = targets,
            _defaultOrderReward = defaultOrderReward,
            _cooldownInSeconds = cooldownInSeconds,
            _lootBoxConfig = lootBoxes,
            _speedUpCooldownPriceBySecond = speedUpPrice,
            itemsAndTimeExchange = itemsPrices,
            _buildingLevelConditionDealer = unlock,
        };

    /// <summary>
    /// Each path repeats the field's name as text, so renaming a field means editing its path here
    /// too.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotNull(_dealerWindow, "$._dealerWindow");
        check.NotNull(_dealerCooldownWindow, "$._dealerCooldownWindow");
        check.NotNull(_confirmPopupWindow, "$._confirmPopupWindow");
        // For this and the two configs below, only presence is tested; their contents are not
        // checked here.
        check.NotNull(_orderTargetConfig, "$._orderTargetConfig");
        check.NotNull(_lootBoxConfig, "$._lootBoxConfig");
        check.NotNull(itemsAndTimeExchange, "$.itemsAndTimeExchange");
        check.NotEmpty(_defaultOrderReward.ItemId, "$._defaultOrderReward.ItemId");
        check.Require(_cooldownInSeconds >= 0, "$._cooldownInSeconds", "must not be negative");
        check.NotEmpty(_speedUpCooldownPriceBySecond.Price.ItemId, "$._speedUpCooldownPriceBySecond.Price.ItemId");

        // The speed-up price divides the time left by the block length.
        check.Require(_speedUpCooldownPriceBySecond.Seconds > 0, "$._speedUpCooldownPriceBySecond.Seconds", "must be 1 or more");
        // The condition is a struct and cannot be null, so a missing building id is what shows
        // that it was left unset.
        check.NotEmpty(_buildingLevelConditionDealer.BuildingId, "$._buildingLevelConditionDealer.BuildingId");
    }
}
