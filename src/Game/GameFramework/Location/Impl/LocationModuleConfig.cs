/*
 * Holds the designer-set values of the location service as serialized private fields and exposes
 * them through read-only properties, so other code can read but not change them. An instance is
 * either filled from a content asset or built by Create, which sets the same fields and then runs
 * Validate itself. Validate covers the three registers, the times, the limits and the noise path.
 * The window and popup views, the cursor and the highlight are optional and go unchecked, so their
 * properties can return null.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The location service's designer values: building windows, registers, prices, limits, periods and the wind's noise texture.</summary>
public sealed class LocationModuleConfig : ConfigAsset
{
    [SerializeField] private ViewData? _quicklyCraftingWindow;
    [SerializeField] private ViewData? _craftingWindow;
    [SerializeField] private ViewData? _upgradeWindow;
    [SerializeField] private ViewData? _buildingLockedPopup;
    [SerializeField] private ViewData? _completeBuildingPopup;
    [SerializeField] private ViewData? _craftNotificationViewData;
    [SerializeField] private BuildingsRegister? _buildingsRegister;
    [SerializeField] private ItemsAndTimeExchangeConfig? _exchangeConfig;
    [SerializeField] private WorldObjectsConfig? _worldObjectsConfig;
    /// <summary>
    /// With no value set, this and the next three numbers stay 0. Validate accepts 0 for the two
    /// slot limits but reports it for the two times.
    /// </summary>
    [SerializeField] private int _maxQueueSlots;
    [SerializeField] private int _maxReadySlots;
    [SerializeField] private int _respawnTimeSeconds;
    [SerializeField] private int _dropLifeTime;
    [SerializeField] private DropEffectSettings _dropEffectSettings;
    [SerializeField] private string _perlinTex = string.Empty;
    [SerializeField] private NavigationCursor? _navigationCursor;
    /// <summary>
    /// Starts at 3, so a configuration that doesn't set it, such as one from Create, still meets
    /// the minimum of 1 in Validate.
    /// </summary>
    [SerializeField] private int _maxCountMarkersOnLocation = 3;
    [SerializeField] private TemplateReference<BaseEffect>? _buildingHighlight;
    /// <summary>
    /// As a bit mask, -1 has all 32 bits set, so the default keeps every layer.
    /// </summary>
    [SerializeField] private int _buildingOpenWindowLayersToShow = -1;
    [SerializeField] private ViewData? _notAvailableResourceViewData;

    public ViewData? QuicklyCraftingWindow => _quicklyCraftingWindow;

    public ViewData? CraftingWindow => _craftingWindow;

    public ViewData? UpgradeWindow => _upgradeWindow;

    public ViewData? BuildingLockedPopup => _buildingLockedPopup;

    public ViewData? CompleteBuildingPopup => _completeBuildingPopup;

    public ViewData? CraftNotificationViewData => _craftNotificationViewData;

    /// <summary>
    /// The null-forgiving operator does no check at run time: an unset field comes back as null
    /// despite the non-nullable type. This property and the next two rely on Validate having
    /// reported that case.
    /// </summary>
    public BuildingsRegister BuildingsRegister => _buildingsRegister!;

    public ItemsAndTimeExchangeConfig ExchangeConfig => _exchangeConfig!;

    public WorldObjectsConfig WorldObjectsConfig => _worldObjectsConfig!;

    public int MaxQueueSlots => _maxQueueSlots;

    public int MaxReadySlots => _maxReadySlots;

    /// <summary>Period of the map-wide respawn timer, seconds.</summary>
    public int RespawnTimeSeconds => _respawnTimeSeconds;

    /// <summary>Life of a dropped item that has a timer, seconds.</summary>
    public int DropLifeTime => _dropLifeTime;

    public DropEffectSettings DropEffectSettings => _dropEffectSettings;

    /// <summary>The tiling noise image (a path in the content pack) that the map's grass, flowers and reeds sway with.</summary>
    public string PerlinTex => _perlinTex;

    /// <summary>The template of the navigation markers; none, no markers.</summary>
    public NavigationCursor? NavigationCursor => _navigationCursor;

    public int MaxCountMarkersOnLocation => _maxCountMarkersOnLocation;

    /// <summary>
    /// Resolved through the template reference on each read; null when no reference is set.
    /// </summary>
    public BaseEffect? BuildingHighlight => _buildingHighlight?.Value;

    /// <summary>Camera layers to keep while a building window is open.</summary>
    public int BuildingOpenWindowLayersToShow => _buildingOpenWindowLayersToShow;

    public ViewData? NotAvailableResourceViewData => _notAvailableResourceViewData;

    /// <summary>A configuration built in code (tests, tools).</summary>
    public static LocationModuleConfig Create(
        BuildingsRegister buildings,
        ItemsAndTimeExchangeConfig exchange,
        WorldObjectsConfig worldObjects,
        int respawnTimeSeconds,
        int dropLifeTime,
        int maxQueueSlots = 3,
        int maxReadySlots = 2,
        string perlinTex = "textures/PerlinNoise.png")
    {
        // Field initializers run before these assignments, so whatever is not listed keeps its
        // default: no windows, 3 markers, all layers.
        var config = new LocationModuleConfig
        {
            _buildingsRegister = buildings,
            _exchangeConfig = exchange,
            _worldObjectsConfig = worldObjects,
            _respawnTimeSeconds = respawnTimeSeconds,
            _dropLifeTime = dropLifeTime,
            _maxQueueSlots = maxQueueSlots,
            _maxReadySlots = maxReadySlots,
            _perlinTex = perlinTex,
        };
        // Must come after the fields are filled, since Validate reads them from the instance.
        config.Validate(new ContentCheck(nameof(LocationModuleConfig)));
        return config;
    }

    public override void Validate(ContentCheck check)
    {
        // The paths given to the check are plain strings that repeat the field names, so renaming
        // a field means changing its path here too.
        check.NotNull(_buildingsRegister, "$._buildingsRegister");
        check.NotNull(_exchangeConfig, "$._exchangeConfig");
        check.NotNull(_worldObjectsConfig, "$._worldObjectsConfig");
        // Times must be positive: 1 passes, 0 is reported.
        check.Require(_respawnTimeSeconds > 0, "$._respawnTimeSeconds", "must be 1 or more");
        check.Require(_dropLifeTime > 0, "$._dropLifeTime", "must be 1 or more");
        // Unlike the times, a slot limit may be 0; only negative values such as -1 are reported.
        check.Require(_maxQueueSlots >= 0, "$._maxQueueSlots", "must be 0 or more");
        check.Require(_maxReadySlots >= 0, "$._maxReadySlots", "must be 0 or more");
        if (string.IsNullOrEmpty(_perlinTex))
        {
            check.Report("$._perlinTex", "is missing: the map's grass, flowers and reeds sway with this noise image");
        }

        // Making room for a new marker closes an open one, so at least one must be allowed.
        check.Require(_maxCountMarkersOnLocation >= 1, "$._maxCountMarkersOnLocation", "must be 1 or more");
    }
}
