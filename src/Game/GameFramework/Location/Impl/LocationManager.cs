/*
 * Initialize has to run before a map loads, because it creates the save keeper that loading,
 * respawning and saving go through. MapChangedSignal then leads to OnNewMapLoaded, which reads the
 * container handed over beforehand through SetLocationData. From there spawn points, resources and
 * buildings report through events; the handlers relay them outward and write object saves while
 * _isInitialized is true. Felling a resource or collecting a drop starts the respawn timer, and it
 * ends in Respawn by its tween, by CheckRespawn or by a paid TryRespawn.
 */
using System.Numerics;
using R3;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.AudioPlayer;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location.Impl.Notifications;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// Owns the objects of the loaded map. When a map has loaded it restores (or spawns afresh) every
/// resource spawn point, then every building, then places the actor; it runs the one map-wide respawn
/// timer, relays building events, prices time, checks payments and writes the location save part.
/// Nothing of the map is saved while the map is being spawned.
/// </summary>
public sealed class LocationManager : ILocationManager, IInitializable
{
    /// <summary>The global shader texture the wind's noise is set as.</summary>
    public const string PerlinTexName = "_PerlinTex";

    private readonly SignalBus _signalBus;
    private readonly ShaderGlobals _shaderGlobals;
    private readonly IInventoryManager _inventoryManager;
    private readonly IUiManager _uiManager;
    private readonly ISaveManager _saveManager;
    private readonly IClock _clock;
    private readonly TweenManager _tweens;
    private readonly IActorSpawner? _actorSpawner;
    private readonly DropPoolFactory _dropPoolFactory;
    private readonly ResourceSpawnPoolFactory _resourcePoolFactory;
    private readonly BuildingsRegister _buildingsRegister;
    private readonly LocationModuleConfig _locationModuleConfig;
    /// <summary>
    /// Keyed by building id, in the order of the map's container. When two buildings share an id
    /// the first one keeps it, and lookups by id find that one.
    /// </summary>
    private readonly OrderedDictionary<string, BaseBuilding> _locationBuildings = new(StringComparer.Ordinal);
    /// <summary>
    /// The buildings whose events are handled here, including one whose id was already taken in
    /// _locationBuildings. ForgetBuildings detaches from this list, since the dictionary would miss
    /// such a building.
    /// </summary>
    private readonly List<BaseBuilding> _subscribedBuildings = new();
    private readonly List<ISpawnPoint> _resourceSpawners = new();
    private readonly Dictionary<string, RecipeConfig> _mapRecipes = new(StringComparer.Ordinal);
    private readonly RecipeConfig[] _allRecipes;
    private readonly ReactiveProperty<string> _forceHighlightedObject = new(string.Empty);
    private readonly ReactiveProperty<bool> _isIgnoreHighlightTriggers = new(false);
    private LocationModuleSaveManager? _locationModuleSaveManager;
    private ILocationDataContainer? _locationData;
    private readonly IAudioPlayer? _audioPlayer;
    private readonly INotificationsManager? _notificationsManager;
    private readonly ILocalizationManager? _localizationManager;
    private bool _warnedNoCraftNotification;
    private readonly ICharacterOperationsManager? _characterOperations;
    private readonly LocationMarkersHelper _locationMarkersHelper;
    private bool _respawnStarted;
    /// <summary>
    /// The local time at which the running respawn ends. GetRespawnTime reports it while
    /// _respawnStarted is true and gives the greatest date otherwise.
    /// </summary>
    private DateTime _respawnTime = DateTime.MinValue;
    /// <summary>
    /// The pending call of Respawn. It is killed before another is made, so that one timer cannot
    /// refill the map twice.
    /// </summary>
    private Tween? _respawnTween;
    /// <summary>
    /// False from the start of a map load until its objects are placed and restored. The handlers
    /// check it before saving an object, so a half-restored map does not overwrite the save it is
    /// being read from.
    /// </summary>
    private bool _isInitialized;

    // Made once: every resource spawned subscribes it and every one felled lets it go.
    private readonly Action<BaseLocationObject> _onResourceRemoved;

    /// <param name="actorSpawner">Places the player's actor when a map has loaded; none, no actor.</param>
    /// <param name="notificationsManager">Shows the banners of finished crafts; none, no banners.</param>
    /// <param name="recipesRegister">Every recipe of the game; none, no recipes.</param>
    /// <param name="walletManager">Tells which tokens take inventory slots, for the navigation markers; none, no resource markers.</param>
    /// <param name="characterOperations">Where the character stands, for the navigation markers.</param>
    public LocationManager(
        SignalBus signalBus,
        IInventoryManager inventoryManager,
        IUiManager uiManager,
        ISaveManager saveManager,
        LocationModuleConfig locationModuleConfig,
        IClock clock,
        TweenManager tweens,
        GameWorld world,
        RecipesRegister? recipesRegister = null,
        IActorSpawner? actorSpawner = null,
        IAudioPlayer? audioPlayer = null,
        INotificationsManager? notificationsManager = null,
        ILocalizationManager? localizationManager = null,
        IWalletManager? walletManager = null,
        ICharacterOperationsManager? characterOperations = null)
    {
        _notificationsManager = notificationsManager;
        _localizationManager = localizationManager;
        _audioPlayer = audioPlayer;
        _characterOperations = characterOperations;
        _signalBus = signalBus;
        _onResourceRemoved = OnResourceRemoved;
        _inventoryManager = inventoryManager;
        _uiManager = uiManager;
        _saveManager = saveManager;
        _clock = clock;
        _tweens = tweens;
        _actorSpawner = actorSpawner;
        _locationModuleConfig = locationModuleConfig;
        _buildingsRegister = locationModuleConfig.BuildingsRegister;
        _shaderGlobals = world.Rendering.Globals;
        _dropPoolFactory = new DropPoolFactory(locationModuleConfig.WorldObjectsConfig, world);
        _resourcePoolFactory = new ResourceSpawnPoolFactory(locationModuleConfig.WorldObjectsConfig, world);
        _allRecipes = recipesRegister?.AllRecipes ?? Array.Empty<RecipeConfig>();
        // Indexes the recipes by id for TryGetRecipeConfigById. A repeated id stops construction,
        // since one of the two recipes would otherwise be unreachable by its id.
        foreach (var recipe in _allRecipes)
        {
            if (!_mapRecipes.TryAdd(recipe.Id, recipe))
            {
                throw new InvalidOperationException($"#LocationManager# recipe [{recipe.Id}] is registered twice");
            }
        }

        // Made last because it is handed this manager: by now the fields behind the public members
        // are set.
        _locationMarkersHelper = new LocationMarkersHelper(this, uiManager, walletManager, locationModuleConfig.NavigationCursor);
    }

    public event Action<UpgradableData>? OnUpgradeBuilding;

    /// <summary>
    /// Carries the id of the removed resource. It is raised during a map load too, unlike the
    /// saving and the respawn start that follow a removal.
    /// </summary>
    public event Action<string>? OnObjectDestroyed;

    /// <summary>
    /// Raised at the very end of a map load, when saves are already allowed and a saved respawn
    /// timer has been taken up again.
    /// </summary>
    public event Action? OnInitialSpawnComplete;

    /// <summary>
    /// Carries the local end time of the respawn, not its length.
    /// </summary>
    public event Action<DateTime>? OnRespawnStarted;

    public event Action<BaseBuilding, RecipeCraftingState>? OnCraftComplete;

    public event Action<BaseBuilding, RecipeCraftingState>? OnStartNewCraft;

    public event Action<UpgradableData, bool>? OnAvailableResourcesForUpgrade;

    /// <summary>
    /// Raised once the spawn points have been refilled and the timer is marked as stopped, so a
    /// listener that asks for the respawn time gets the greatest date.
    /// </summary>
    public event Action? OnRespawn;

    public IEnumerable<RecipeConfig> AllRecipes => _allRecipes;

    public ItemsAndTimeExchangeConfig ExchangeConfig => _locationModuleConfig.ExchangeConfig;

    public int MaxCraftingQueueSlots => _locationModuleConfig.MaxQueueSlots;

    public int MaxCraftingReadySlotsCount => _locationModuleConfig.MaxReadySlots;

    public DropEffectSettings DropEffectSettings => _locationModuleConfig.DropEffectSettings;

    public IEnumerable<string> BuildingsNames => _locationBuildings.Keys;

    public IEnumerable<ISpawnPoint> ResourcesSpawners => _resourceSpawners;

    public int MaxCountMarkersOnLocation => _locationModuleConfig.MaxCountMarkersOnLocation;

    public BaseEffect? HighlightEffect => _locationModuleConfig.BuildingHighlight;

    public ReadOnlyReactiveProperty<string> ForceHighlightedObject => _forceHighlightedObject;

    public ReadOnlyReactiveProperty<bool> IsIgnoreHighlightTriggers => _isIgnoreHighlightTriggers;

    public DealerInteractionPoint? DealerInteractionPoint { get; set; }

    /// <summary>
    /// Tells whether a map has been loaded and restored, not whether Initialize has run.
    /// </summary>
    public bool IsInitialized => _isInitialized;

    public ViewData? NotAvailableResourcePopupData => _locationModuleConfig.NotAvailableResourceViewData;

    /// <summary>The navigation markers' bookkeeping.</summary>
    public LocationMarkersHelper Markers => _locationMarkersHelper;

    /// <summary>Whether the map-wide respawn timer runs.</summary>
    public bool IsRespawnRunning => _respawnStarted;

    /// <summary>
    /// Creates the save manager behind Keeper, which throws until then, so no map may be loaded
    /// before this call. The noise texture is a shader global and needs setting just once, not per
    /// map.
    /// </summary>
    public void Initialize()
    {
        _signalBus.Subscribe<MapChangedSignal>(OnNewMapLoaded);
        _signalBus.Subscribe<HighlightBuildingSignal>(OnHighlightBuilding);
        _signalBus.Subscribe<UnlockBuildingHighlights>(OnUnlockBuildingHighlights);
        _locationModuleSaveManager = new LocationModuleSaveManager(_saveManager, _signalBus);
        _locationModuleSaveManager.Initialization();
        _shaderGlobals.SetGlobalTexture(PerlinTexName, _locationModuleConfig.PerlinTex);
    }

    public void Dispose()
    {
        _locationMarkersHelper.Dispose();
        _locationModuleSaveManager?.Dispose();
        _signalBus.TryUnsubscribe<MapChangedSignal>(OnNewMapLoaded);
        _signalBus.TryUnsubscribe<HighlightBuildingSignal>(OnHighlightBuilding);
        _signalBus.TryUnsubscribe<UnlockBuildingHighlights>(OnUnlockBuildingHighlights);
        // Spawn points and buildings hold this manager's handlers in their events, and would go on
        // calling it and keep it in memory if they were not detached.
        ForgetSpawnPoints();
        ForgetBuildings();
        _mapRecipes.Clear();
        OnUpgradeBuilding = null;
        OnObjectDestroyed = null;
        OnInitialSpawnComplete = null;
        OnRespawnStarted = null;
        OnCraftComplete = null;
        OnStartNewCraft = null;
        OnAvailableResourcesForUpgrade = null;
        OnRespawn = null;
        // A tween still pending here would call Respawn on the disposed manager and refill the
        // map.
        StopRespawnCall();
    }

    /// <summary>
    /// Stores the container and spawns nothing. It has to be called before the map's
    /// MapChangedSignal arrives, as OnNewMapLoaded logs an error and leaves the map unspawned
    /// without it.
    /// </summary>
    public void SetLocationData(ILocationDataContainer locationData) => _locationData = locationData;

    /// <summary>
    /// Takes the tokens one transaction at a time and does not look at the results, so whether the
    /// player can pay has to be settled beforehand with CanPayFor or HasTokensForPay.
    /// </summary>
    public void WithdrawResources(TokenValue[] requiredTokens)
    {
        foreach (var token in requiredTokens)
        {
            _inventoryManager.TryCreateTransaction(token.ToPrice(), false);
        }
    }

    public T? SpawnResource<T>(string itemId, Transform parent, Vector3 position, float angle)
        where T : class
    {
        var resource = _resourcePoolFactory.GetFromPool(itemId);
        // The angle is in degrees around the vertical axis and is turned into radians here: 90
        // becomes about 1.57.
        resource.SetTransformValues(parent, position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathF.PI / 180f));
        // OnResourceRemoved takes this handler off a SimpleResource again. Without that, one
        // coming back through the pool would carry it twice and report its removal twice.
        resource.OnRemoved += _onResourceRemoved;
        // Gives null when the pooled object is not of the requested type, whereas CreateDrop
        // throws in that case.
        return resource as T;
    }

    public T CreateDrop<T>(string itemId)
        where T : class
    {
        return _dropPoolFactory.GetFromPool(itemId) as T
            ?? throw new InvalidOperationException("#CreateDrop# [" + itemId + "] can't create drop");
    }

    /// <summary>
    /// The comparison with true turns the missing save manager before Initialize into a plain
    /// false.
    /// </summary>
    public bool HasSavedBuildingRaised => _locationModuleSaveManager?.HasBuildingRaised == true;

    public bool TryGetBuildingInfo(string id, out BaseBuilding building)
    {
        if (_locationBuildings.TryGetValue(id, out var found))
        {
            building = found;
            return true;
        }

        // The out value is null here in spite of its non-null type, so callers must look at the
        // result before using it.
        building = null!;
        return false;
    }

    /// <summary>A price of nothing is paid at once: no transaction, so no negative price can turn into a gain.</summary>
    public bool TryBuyTime(TokenValue price) =>
        price.Amount <= 0 || _inventoryManager.TryCreateTransaction(price.ToPrice(), false);

    /// <summary>
    /// Throws for an id that is not on the map. TryGetBuildingInfo is the way to ask when the id
    /// may be absent.
    /// </summary>
    public int GetCurrentBuildingLevel(string buildingId)
    {
        if (!_locationBuildings.TryGetValue(buildingId, out var building))
        {
            throw new KeyNotFoundException("Building [" + buildingId + "] isn't found");
        }

        return building.CurrentUpgradeLevel;
    }

    public T GetBuildingWindow<T>(InteractionType interactionType)
        where T : BaseWindow
    {
        // Three interaction types have a window of their own. Another type throws here, and a type
        // whose view is not configured throws below with its name in the message.
        var viewData = interactionType switch
        {
            InteractionType.Building => _locationModuleConfig.UpgradeWindow,
            InteractionType.CraftingContinues => _locationModuleConfig.CraftingWindow,
            InteractionType.CraftingQuick => _locationModuleConfig.QuicklyCraftingWindow,
            _ => throw new ArgumentException(string.Format("Incorrect type [{0}] for building window", interactionType)),
        };

        // The message is made only when it is needed: a window opens at every interaction.
        return _uiManager.GetWindow<T>(viewData ?? throw new InvalidOperationException($"#LocationManager# no {interactionType} building window is configured"));
    }

    public BaseWindow GetCompleteBuildingPopup() =>
        _uiManager.GetWindow(Configured(_locationModuleConfig.CompleteBuildingPopup, "completed-building popup"));

    public T GetBuildingLockedPopup<T>()
        where T : BaseWindow =>
        _uiManager.GetWindow<T>(Configured(_locationModuleConfig.BuildingLockedPopup, "locked-building popup"));

    public bool TryRespawn()
    {
        if (!_respawnStarted)
        {
            return false;
        }

        // The price follows the time left, cut to whole seconds. With less than a second to go it
        // is zero, TryBuyTime accepts it without a transaction and the map respawns free of
        // charge.
        var price = GetPriceForTime(WholeSeconds(_respawnTime - _clock.LocalNow), ExchangeConfig);
        // A refused payment leaves the timer as it was, so the respawn still comes at its planned
        // time.
        if (!TryBuyTime(price))
        {
            return false;
        }

        Respawn();
        return true;
    }

    /// <summary>
    /// Tests the end time again after the application resumes: the game-time wait did not run while the
    /// application was away, so what remains is waited in real time.
    /// </summary>
    public void CheckRespawn()
    {
        // The game-time call from StartRespawnUntil must go before the real-time one below
        // replaces it, or both would end in Respawn.
        StopRespawnCall();
        var now = _clock.LocalNow;
        if (_respawnTime < now)
        {
            Respawn();
            return;
        }

        _respawnTween = _tweens.DelayedCall((float)(_respawnTime - now).TotalSeconds, Respawn, unscaled: true);
    }

    public bool TryReceive(TokenValue complete, bool isForce) => _inventoryManager.TryCreateTransaction(complete, isForce);

    /// <summary>
    /// Builds the banner for a finished craft and requests it from the notifications manager. Null
    /// comes back when there is no manager or no configured view, and callers have to allow for
    /// that.
    /// </summary>
    public INotification? RequestCraftNotification(BaseBuilding building)
    {
        if (_notificationsManager is null || _locationModuleConfig.CraftNotificationViewData is not { } viewData)
        {
            // The warning is logged once per manager, as crafts can finish many times in a
            // session.
            if (!_warnedNoCraftNotification)
            {
                _warnedNoCraftNotification = true;
                Log.Warning("#LocationManager# no craft notification is configured: finished crafts show no banner");
            }

            return null;
        }

        // Without a localization manager the building's id serves as the title.
        var name = _localizationManager?.Localize(building.Id) ?? building.Id;
        var notification = new CraftNotification(_uiManager, viewData, new NotificationData(name, building.BuildingIcon, building));
        _notificationsManager.RequestNotification(notification);
        return notification;
    }

    /// <summary>
    /// The greatest date stands for no respawn running, so a caller comparing dates sees one that
    /// does not come due.
    /// </summary>
    public DateTime GetRespawnTime() => _respawnStarted ? _respawnTime : DateTime.MaxValue;

    /// <summary>
    /// Fills missingTokens with what is lacking and extraPrice with what that would cost. An empty
    /// price counts as payable, while a null one gives false with an empty list and a zero amount.
    /// </summary>
    public bool HasTokensForPay(TokenValue[] requiredTokens, out List<TokenValue> missingTokens, out TokenValue extraPrice)
    {
        missingTokens = new List<TokenValue>();
        // CountMissing stands first because it assigns extraPrice, which must be set even when the
        // tokens are null.
        return CountMissing(requiredTokens, missingTokens, out extraPrice) == 0 && requiredTokens is not null;
    }

    /// <summary>
    /// Follows the same rule as HasTokensForPay but builds no list, for callers that need just the
    /// yes or no.
    /// </summary>
    public bool CanPayFor(TokenValue[] requiredTokens) =>
        requiredTokens is not null && CountMissing(requiredTokens, missing: null, out _) == 0;

    /// <summary>How many of the tokens the player lacks, each added to <paramref name="missing"/> when given with the amount still needed, and what they would cost.</summary>
    private int CountMissing(TokenValue[]? requiredTokens, List<TokenValue>? missing, out TokenValue extraPrice)
    {
        var exchange = ExchangeConfig;
        var extra = 0;
        var count = 0;
        foreach (var token in requiredTokens ?? Array.Empty<TokenValue>())
        {
            // Both sides count an instrument in the slots it occupies, so the shortfall is in
            // slots as well and has to be converted before it is shown as an amount.
            var need = _inventoryManager.ConvertToInstrumentOccupiedSlots(token) - _inventoryManager.GetUnusedInventoryCount(token.ItemId);
            if (need <= 0)
            {
                continue;
            }

            count++;
            // Turns missing slots back into an amount. With 2 slots missing and a capacity of 20
            // the listed amount is 40, while the price below is still counted for 2.
            var amount = _inventoryManager.TryGetInstrument(token.ItemId, out var instrument) ? need * instrument.Capacity : need;
            missing?.Add(new TokenValue(token.ItemId, amount));
            // A token without an exchange price still counts as missing and adds nothing to the
            // extra price.
            if (exchange.TryGetCostPrice(token.ItemId, out var costPrice))
            {
                extra += need * costPrice.Amount;
            }
        }

        extraPrice = new TokenValue(exchange.CostType, extra);
        return count;
    }

    public int GetTotalRespawnTime() => _locationModuleConfig.RespawnTimeSeconds;

    /// <summary>
    /// Returns false when the building is not on the map. An unknown level still gives true, with
    /// the building's icon set and the stage's icon and name left at their defaults.
    /// </summary>
    public bool TryGetBuildingStageViewData(string buildingId, int level, out BuildingStageViewData data)
    {
        data = default;
        if (!_locationBuildings.TryGetValue(buildingId, out var building))
        {
            Log.Error("[" + buildingId + "] has not being found in building's list on location");
            return false;
        }

        data.BuildingIcon = building.BuildingIcon;
        if (building.TryGetBuildingStageData(level, out var stage))
        {
            data.StageIcon = stage.StageIcon;
            data.StageName = stage.StageName;
        }

        return true;
    }

    /// <summary>
    /// Hands the new point to the save keeper, from which GetPositionForSpawn reads the character's
    /// position. Both throw before Initialize.
    /// </summary>
    public void ChangedSpawnPointOnMap(Vector3 newSpawnPosition) => Keeper.SavePositionOnMap(newSpawnPosition);

    public Vector3 GetPositionForSpawn() => Keeper.CharacterPosition;

    /// <summary>
    /// The search starts from the character's place on the ground, or from the map's zero point
    /// when there is no current actor.
    /// </summary>
    public INavigationCursor? ShowNavigatorMarkerForResource(string tokenId) =>
        _locationMarkersHelper.ShowResourceTargetPlace(tokenId, _characterOperations?.CurrentActor?.Position2D ?? Vector2.Zero);

    public INavigationCursor? ShowNavigatorMarkerForBuilding(string buildingId) => _locationMarkersHelper.ShowQuestTargetPlace(buildingId);

    public INavigationCursor? ShowNavigatorMarkerForSpecificPlace(string id, Vector2 position) => _locationMarkersHelper.CreateMarker(id, position, null);

    /// <summary>
    /// ceil(seconds / block) blocks of the block price. No time left costs nothing: a negative remainder
    /// (a timer already due) must not turn the price into a gain.
    /// </summary>
    public TokenValue GetPriceForTime(int seconds, ItemsAndTimeExchangeConfig exchangeConfig)
    {
        var time = exchangeConfig.ExchangeTimeData;
        if (seconds <= 0)
        {
            return new TokenValue(time.Price.ItemId, 0);
        }

        // Dividing as floats keeps the begun block, which is then charged in full. With 61 seconds
        // left, blocks of 60 seconds and a price of 5, 61 / 60 rounds up to 2 blocks and the price
        // is 10.
        var blocks = MathF.Ceiling((float)seconds / (float)time.Seconds);
        return new TokenValue(time.Price.ItemId, (int)(blocks * time.Price.Amount));
    }

    /// <summary>
    /// Prices what is left until the recipe's end time. A queued recipe held back by full ready
    /// slots has the greatest date as its end, which WholeSeconds cuts to the largest int.
    /// </summary>
    public TokenValue GetPriceForTime(RecipeCraftingState recipeData, ItemsAndTimeExchangeConfig exchangeConfig) =>
        GetPriceForTime(WholeSeconds(recipeData.EndTime - _clock.LocalNow), exchangeConfig);

    /// <summary>
    /// Walks the buildings in map order and returns the first that lists the recipe. On false the
    /// out value is null.
    /// </summary>
    public bool TryGetBuildingByRecipe(string recipeId, out BaseBuilding building)
    {
        foreach (var candidate in _locationBuildings.Values)
        {
            if (candidate.AvailableRecipes.Any(r => string.Equals(r.Id, recipeId, StringComparison.Ordinal)))
            {
                building = candidate;
                return true;
            }
        }

        building = null!;
        return false;
    }

    /// <summary>
    /// Looks a recipe up by what it produces, not by its own id. When several give the same token,
    /// the first in the register's order is returned; with none, the out value is null.
    /// </summary>
    public bool TryGetRecipeForTokenId(string tokenId, out RecipeConfig recipe)
    {
        recipe = _allRecipes.FirstOrDefault(r => string.Equals(r.Result.ItemId, tokenId, StringComparison.Ordinal))!;
        return recipe is not null;
    }

    public bool TryGetRecipeConfigById(string id, out RecipeConfig recipe) => _mapRecipes.TryGetValue(id, out recipe!);

    /// <summary>
    /// Gives the save manager to code that cannot work without it, and fails with a clear message
    /// instead of a null reference when Initialize has not run.
    /// </summary>
    private LocationModuleSaveManager Keeper =>
        _locationModuleSaveManager ?? throw new InvalidOperationException("#LocationManager# is not initialized");

    /// <summary>
    /// Cuts towards zero, so 59.9 seconds become 59 and -0.5 becomes 0. The clamp matters for spans
    /// up to the greatest date: they run to hundreds of billions of seconds, far beyond an int.
    /// </summary>
    private static int WholeSeconds(TimeSpan span) =>
        (int)Math.Clamp(Math.Truncate(span.TotalSeconds), int.MinValue, int.MaxValue);

    private static ViewData Configured(ViewData? viewData, string what) =>
        viewData ?? throw new InvalidOperationException($"#LocationManager# no {what} is configured");

    private void OnNewMapLoaded(MapChangedSignal signal)
    {
        Log.Info("Location Manager: map " + signal.MapId + " was loaded via signal");
        // Cleared before anything is spawned, so the events the objects raise while being restored
        // do not write to the save.
        _isInitialized = false;
        if (_locationData is null)
        {
            Log.Error("#LocationManager# map " + signal.MapId + " has no location data container");
            return;
        }

        SpawnResourcePoints(_locationData);
        PrefillDrops(_locationData);
        SpawnBuildings(_locationData);
        // The counts are known once both spawn steps have run, so this cannot move above them.
        Keeper.MakeRoomFor(_resourceSpawners.Count, _locationBuildings.Count);
        if (Keeper.HasSave)
        {
            // Compares the save with the ids found on this map, so both lists must be complete by
            // now.
            Keeper.ForgetMissing(_resourceSpawners.Select(p => p.Id), _locationBuildings.Keys);
        }

        _actorSpawner?.SpawnActor(_locationData.CharacterSpawnPoint);

        if (!string.IsNullOrEmpty(_locationData.BackgroundMusic.Clip))
        {
            _audioPlayer?.Play(_locationData.BackgroundMusic);
        }

        // Set before the respawn is restored and OnInitialSpawnComplete is raised, so that what
        // listeners change in answer to them is saved.
        _isInitialized = true;
        if (Keeper.IsRepaired)
        {
            // The part was mended: what the map restored from it replaces it at the next write.
            Keeper.Replace(_resourceSpawners.Select(p => p.GenerateSave()), _locationBuildings.Values.Select(b => b.GenerateSave()));
        }

        RestoreRespawn();
        OnInitialSpawnComplete?.Invoke();
    }

    /// <summary>
    /// Makes, while the map loads, as many drops of each kind as felling one resource of the map can yield
    /// at most, so that the first tree of a kind or a rare drop makes nothing in play.
    /// </summary>
    private void PrefillDrops(ILocationDataContainer locationData)
    {
        // Holds the largest yield of a single resource per drop id, while ofOne adds up the
        // resource at hand. A tree whose hits drop 3 and 2 of one id counts 5; another kind
        // yielding 4 leaves the maximum at 5, not 9.
        var most = new Dictionary<string, int>(StringComparer.Ordinal);
        var ofOne = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var point in locationData.SpawnPositionsResources)
        {
            foreach (var resource in point.PossibleSpawnMapObjects)
            {
                // Emptied per resource, since the maximum is taken over single resources and not
                // over the map.
                ofOne.Clear();
                foreach (var hit in resource.HitDropDatas)
                {
                    foreach (var line in hit.DropData ?? Array.Empty<DropProbabilityData>())
                    {
                        var id = line.DropToken.ResourceId;
                        // Counts the line as if it dropped, whatever its probability, because the
                        // pool has to cover the luckiest case.
                        ofOne[id] = ofOne.GetValueOrDefault(id) + line.DropToken.Amount;
                    }
                }

                foreach (var (id, count) in ofOne)
                {
                    most[id] = Math.Max(most.GetValueOrDefault(id), count);
                }
            }
        }

        foreach (var (id, count) in most)
        {
            _dropPoolFactory.Prefill(id, count);
        }
    }

    private void SpawnResourcePoints(ILocationDataContainer locationData)
    {
        // Detaches from the points of the previous map first; otherwise their events would still
        // reach this manager.
        ForgetSpawnPoints();
        var keeper = Keeper;
        foreach (var point in locationData.SpawnPositionsResources)
        {
            _resourceSpawners.Add(point);
            // Listening starts before the point is filled, unlike with buildings. What it raises
            // meanwhile does no harm to the save, as SaveSpawnPoint waits for _isInitialized.
            point.OnDropCreated += OnDropCreated;
            point.OnDropCollected += DropCollected;
            point.OnSpawned += OnSpawned;
            if (keeper.HasSave && keeper.TryGetResourceSaveData(point.Id, out var saved))
            {
                point.FromSave(point.HoldToContent(saved, keeper.Repair));
            }
            else
            {
                // A point the save knows nothing of, or a map without a save, is filled afresh.
                point.Spawn(string.Empty, false);
            }
        }
    }

    private void SpawnBuildings(ILocationDataContainer locationData)
    {
        ForgetBuildings();
        var keeper = Keeper;
        foreach (var building in locationData.Buildings)
        {
            if (!_locationBuildings.TryAdd(building.Id, building))
            {
                Log.Error("#Building# id [" + building.Id + "] has already used  GO :: " + building.GameObject.Name);
            }

            // The configuration has to come before the save: a Building sets its stage back to 0
            // here, which would wipe out a level restored earlier. It also throws when the
            // register gives it no configuration.
            building.SetBuildingInfo(_buildingsRegister.GetBuildingById(building.Id));
            if (keeper.HasSave && keeper.TryGetBuildingSaveData(building.Id, out var saved))
            {
                building.RestoreFromSave(building.HoldToContent(saved, keeper.Repair));
            }

            // Listening starts only now, so nothing the restore raised is relayed or saved.
            building.OnUpgrade += OnBuildingUpgraded;
            building.OnAvailableResourcesForUpgrade += OnBuildingResourcesForUpgrade;
            building.OnStartNewCraft += OnBuildingStartNewCraft;
            building.OnCompleteCraft += OnBuildingCompleteCraft;
            building.OnCraftingListUpdated += OnBuildingCraftingListUpdated;
            _subscribedBuildings.Add(building);
        }
    }

    private void ForgetSpawnPoints()
    {
        foreach (var point in _resourceSpawners)
        {
            point.OnDropCreated -= OnDropCreated;
            point.OnDropCollected -= DropCollected;
            point.OnSpawned -= OnSpawned;
        }

        _resourceSpawners.Clear();
    }

    private void ForgetBuildings()
    {
        foreach (var building in _subscribedBuildings)
        {
            building.OnUpgrade -= OnBuildingUpgraded;
            building.OnAvailableResourcesForUpgrade -= OnBuildingResourcesForUpgrade;
            building.OnStartNewCraft -= OnBuildingStartNewCraft;
            building.OnCompleteCraft -= OnBuildingCompleteCraft;
            building.OnCraftingListUpdated -= OnBuildingCraftingListUpdated;
        }

        _subscribedBuildings.Clear();
        _locationBuildings.Clear();
    }

    private void RestoreRespawn()
    {
        var keeper = Keeper;
        // Nothing is started without a save, or when the saved value says that no respawn was
        // running.
        if (!keeper.HasSave || keeper.RespawnDateTime == SaveDates.None)
        {
            return;
        }

        // Read in the clock's own zone so that it can be compared with LocalNow. An end that has
        // already passed is accepted too: 600 seconds ago gives -600, less than the period, and
        // StartRespawnUntil turns it into a wait of zero.
        var end = SaveDates.FromPackedLocal(keeper.RespawnDateTime, _clock.LocalZone)!.Value;

        // An end further away than a whole period means the clock was set back: nothing starts.
        if ((end - _clock.LocalNow).TotalSeconds < _locationModuleConfig.RespawnTimeSeconds)
        {
            // The saved end itself, not the whole seconds left to it, or every restart would bring it forward.
            StartRespawnUntil(end);
        }
    }

    private void StartRespawn(int seconds) => StartRespawnUntil(_clock.LocalNow.AddSeconds(seconds));

    private void StartRespawnUntil(DateTime end)
    {
        // The first felled resource or collected drop sets the end, and later ones do not push it
        // back. With a period of 300 seconds, a tree felled at second 0 and another at 200 both
        // return at 300.
        if (_respawnStarted)
        {
            return;
        }

        _respawnStarted = true;
        _respawnTime = end;
        StopRespawnCall();
        // An end already past would give a negative delay, so it is held at zero. The wait runs in
        // game time; CheckRespawn swaps it for a real-time one when the application comes back.
        _respawnTween = _tweens.DelayedCall((float)Math.Max(0, (end - _clock.LocalNow).TotalSeconds), Respawn);
        OnRespawnStarted?.Invoke(_respawnTime);
        // Saved as an end time, so that time spent outside the game counts towards the respawn.
        Keeper.SaveRespawnTime(SaveDates.ToPackedLocal(_respawnTime, _clock.LocalZone));
    }

    /// <summary>
    /// Refills the spawn points and closes the timer. It is reached from the tween, from
    /// CheckRespawn and from a paid TryRespawn, so it cannot assume that the tween has finished.
    /// </summary>
    private void Respawn()
    {
        if (_locationData is not null)
        {
            foreach (var point in _locationData.SpawnPositionsResources)
            {
                // A point destroyed since the map was loaded is passed over.
                if (point.IsAlive())
                {
                    point.Spawn(string.Empty, false);
                }
            }
        }

        // After a paid respawn the tween is still waiting and would refill the map a second time.
        StopRespawnCall();
        // Cleared after the refill on purpose: with a timer running, a removal raised while the
        // points spawn finds the flag still set and cannot start a new period.
        _respawnStarted = false;

        // A respawn bought before its time ends the timer now: the end time a return from the background
        // tests again must not lie ahead, or it would wait for it and refill the map for nothing.
        if (_respawnTime > _clock.LocalNow)
        {
            _respawnTime = _clock.LocalNow;
        }

        OnRespawn?.Invoke();
        // Marks in the save that no respawn is running, so the next map load does not take the old
        // end up again.
        Keeper.SaveRespawnTime(SaveDates.None);
    }

    /// <summary>
    /// May be called with no tween pending, as both the start and the end of a respawn do.
    /// </summary>
    private void StopRespawnCall()
    {
        _respawnTween?.Kill();
        _respawnTween = null;
    }

    private void SaveSpawnPoint(ISpawnPoint point)
    {
        // The gate for spawn point saves: while a map loads, the points are still being filled
        // from that same save.
        if (_isInitialized)
        {
            Keeper.SaveSpawnPoint(point.GenerateSave());
        }
    }

    private void OnDropCreated(IDropFactory factory)
    {
        // Drops may come from factories that are not spawn points, and those have no state to save
        // here.
        if (factory is ISpawnPoint point)
        {
            SaveSpawnPoint(point);
        }
    }

    private void OnSpawned(ISpawnPoint point) => SaveSpawnPoint(point);

    private void DropCollected(BaseLocationObject drop)
    {
        // Collecting a drop starts the period just as felling a resource does; if one is already
        // running, this changes nothing.
        StartRespawn(_locationModuleConfig.RespawnTimeSeconds);
        // A drop that belongs to no spawn point changes no saved point.
        if (drop is ResourceDrop { SpawnPoint: ISpawnPoint point })
        {
            SaveSpawnPoint(point);
        }
    }

    private void OnResourceRemoved(BaseLocationObject removed)
    {
        if (removed is not SimpleResource resource)
        {
            return;
        }

        // Taken off before anything else, so the resource can go back to the pool and be
        // subscribed again at its next spawn.
        resource.OnRemoved -= _onResourceRemoved;
        OnObjectDestroyed?.Invoke(resource.Id);
        // Removals during a map load are part of setting it up, and must neither start the respawn
        // timer nor be saved.
        if (!_isInitialized)
        {
            return;
        }

        StartRespawn(_locationModuleConfig.RespawnTimeSeconds);
        if (resource.SpawnPoint is { } point)
        {
            SaveSpawnPoint(point);
        }
    }

    /// <summary>
    /// Relays the upgrade first and then saves the data the event carries, so the save is written
    /// after listeners have reacted.
    /// </summary>
    private void OnBuildingUpgraded(UpgradableData data, UpgradeLevelTimelineData timeline)
    {
        OnUpgradeBuilding?.Invoke(data);
        if (_isInitialized)
        {
            Keeper.UpdateBuildingData(data);
        }
    }

    private void OnBuildingResourcesForUpgrade(UpgradableData data, bool available) => OnAvailableResourcesForUpgrade?.Invoke(data, available);

    private void OnBuildingStartNewCraft(BaseBuilding building, RecipeCraftingState state) => OnStartNewCraft?.Invoke(building, state);

    private void OnBuildingCompleteCraft(BaseBuilding building, RecipeCraftingState state) => OnCraftComplete?.Invoke(building, state);

    /// <summary>
    /// Saves the building's whole state, freshly generated, because the event names the building
    /// and not what changed in its crafting list.
    /// </summary>
    private void OnBuildingCraftingListUpdated(BaseBuilding building)
    {
        if (_isInitialized)
        {
            Keeper.SaveCraftingItemsBuildings(building.GenerateSave());
        }
    }

    private void OnHighlightBuilding(HighlightBuildingSignal signal)
    {
        // Approach highlights are ignored before the id is set, so a building reacting to the new
        // id already finds them out of play.
        _isIgnoreHighlightTriggers.Value = true;
        _forceHighlightedObject.Value = signal.BuildingId;
    }

    /// <summary>
    /// Lets approach highlights work again. The forced id keeps its last value, so readers have to
    /// look at the flag as well.
    /// </summary>
    private void OnUnlockBuildingHighlights() => _isIgnoreHighlightTriggers.Value = false;
}
