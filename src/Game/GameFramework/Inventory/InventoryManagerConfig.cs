/*
 * Holds the designer's inventory settings and exposes them through read-only properties. The
 * values come from the serialized fields or from Create, which fills them without calling
 * Validate, so code that builds a configuration has to call it to get the checks. Validate covers
 * the ids, the required configs and the capacity levels; the window descriptors may be null and
 * are not checked.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>The inventory's configuration: tools, capacity levels, selling prices, icons and its windows.</summary>
public class InventoryManagerConfig : ConfigAsset
{
    /// <summary>
    /// Marked non-null for the compiler only: it is null until loading or Create sets it, and
    /// Validate checks for that.
    /// </summary>
    [SerializeField] private InstrumentRegistry _instrumentRegistry = null!;
    [SerializeField, GameCurrencyId] private string _inventoryLevelId = string.Empty;
    [SerializeField, TokenId] private string _inventorySlotsId = string.Empty;
    [SerializeField] private ItemsExchangeConfig _exchangeConfig = null!;
    [SerializeField] private InventoryViewData? _inventoryWindow;
    /// <summary>
    /// Order matters: entry 0 is the starting level and later entries are the steps up, so three
    /// entries offer two expansions.
    /// </summary>
    [SerializeField] private InventoryCapacityLevel[] _inventoryExpansionPrices = Array.Empty<InventoryCapacityLevel>();
    [SerializeField] private VisualRegistry _visualRegistry = null!;
    [SerializeField] private ViewData? _expansionPopUp;
    [SerializeField] private ViewData? _inventoryFullPopUp;

    public InstrumentRegistry InstrumentRegistry => _instrumentRegistry;

    public string InventoryLevelId => _inventoryLevelId;

    public string InventorySlotsId => _inventorySlotsId;

    public ItemsExchangeConfig ExchangeConfig => _exchangeConfig;

    public InventoryViewData? InventoryWindow => _inventoryWindow;

    /// <summary>
    /// Hands out the array itself, so a caller that writes to an element changes the configuration.
    /// </summary>
    public InventoryCapacityLevel[] InventoryExpansionPrices => _inventoryExpansionPrices;

    public VisualRegistry VisualRegistry => _visualRegistry;

    public ViewData? ExpansionPopUp => _expansionPopUp;

    public ViewData? InventoryFullPopUp => _inventoryFullPopUp;

    /// <summary>A configuration built in code (tests, tools).</summary>
    public static InventoryManagerConfig Create(
        InstrumentRegistry instruments,
        string levelId,
        string slotsId,
        ItemsExchangeConfig exchange,
        InventoryCapacityLevel[] levels,
        VisualRegistry visuals,
        InventoryViewData? inventoryWindow = null,
        ViewData? expansionPopUp = null,
        ViewData? inventoryFullPopUp = null) => new()
        {
            _instrumentRegistry = instruments,
            _inventoryLevelId = levelId,
            _inventorySlotsId = slotsId,
            _exchangeConfig = exchange,
            _inventoryExpansionPrices = levels,
            _visualRegistry = visuals,
            _inventoryWindow = inventoryWindow,
            _expansionPopUp = expansionPopUp,
            _inventoryFullPopUp = inventoryFullPopUp,
        };

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_instrumentRegistry, "$._instrumentRegistry");
        check.NotEmpty(_inventoryLevelId, "$._inventoryLevelId");
        check.NotEmpty(_inventorySlotsId, "$._inventorySlotsId");
        check.NotNull(_exchangeConfig, "$._exchangeConfig");
        check.NotNull(_visualRegistry, "$._visualRegistry");
        // The pattern fails for a null array as well as for an empty one.
        check.Require(_inventoryExpansionPrices is { Length: > 0 }, "$._inventoryExpansionPrices", "needs at least the starting level");
        for (var i = 0; i < _inventoryExpansionPrices.Length; i++)
        {
            var level = _inventoryExpansionPrices[i];
            // Zero slots are accepted, and each level is checked on its own, without comparing it
            // with the one before.
            check.Require(level.TotalInventorySlots >= 0, $"$._inventoryExpansionPrices[{i}].TotalInventorySlots", "must not be negative");
            // The starting level is not bought, so its price may stay blank; from entry 1 on a
            // price needs a token.
            if (i > 0)
            {
                check.NotEmpty(level.Price.ItemId, $"$._inventoryExpansionPrices[{i}].Price.ItemId");
                // An amount of 0 passes and -5 does not. The price is stored unsigned here, unlike
                // the negative amounts used for tokens being taken in an exchange.
                check.Require(level.Price.Amount >= 0, $"$._inventoryExpansionPrices[{i}].Price.Amount", "a price is a positive amount");
            }
        }
    }
}
