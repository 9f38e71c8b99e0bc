using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.Notifications;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>
/// The objects of the loaded map: spawning and restoring them, the map-wide respawn timer, building
/// events, time prices and payment checks, and the actor's spawn position.
/// </summary>
public interface ILocationManager : IDisposable
{
    /// <summary>A building of the map reached a new level.</summary>
    event Action<UpgradableData> OnUpgradeBuilding;

    /// <summary>A standing resource was removed from the map (its id).</summary>
    event Action<string> OnObjectDestroyed;

    /// <summary>The map's objects, the actor, the music and the respawn timer are in place.</summary>
    event Action OnInitialSpawnComplete;

    /// <summary>The map-wide respawn timer started; the local time at which it ends.</summary>
    event Action<DateTime> OnRespawnStarted;

    /// <summary>A building's recipe in progress became ready.</summary>
    event Action<BaseBuilding, RecipeCraftingState> OnCraftComplete;

    /// <summary>A building started crafting its next queued recipe.</summary>
    event Action<BaseBuilding, RecipeCraftingState> OnStartNewCraft;

    /// <summary>Whether the player now holds everything for a building's next level.</summary>
    event Action<UpgradableData, bool> OnAvailableResourcesForUpgrade;

    /// <summary>The map-wide respawn happened.</summary>
    event Action OnRespawn;

    /// <summary>Every recipe of the game, in register order.</summary>
    IEnumerable<RecipeConfig> AllRecipes { get; }

    /// <summary>Item cost prices and the price of time.</summary>
    ItemsAndTimeExchangeConfig ExchangeConfig { get; }

    int MaxCraftingQueueSlots { get; }

    int MaxCraftingReadySlotsCount { get; }

    DropEffectSettings DropEffectSettings { get; }

    /// <summary>The ids of the registered buildings.</summary>
    IEnumerable<string> BuildingsNames { get; }

    /// <summary>The spawn points of the loaded map.</summary>
    IEnumerable<ISpawnPoint> ResourcesSpawners { get; }

    int MaxCountMarkersOnLocation { get; }

    BaseEffect? HighlightEffect { get; }

    /// <summary>The building id that tutorials force to highlight; empty when none.</summary>
    ReadOnlyReactiveProperty<string> ForceHighlightedObject { get; }

    /// <summary>While true, buildings ignore the player's approach and only the forced one is highlighted.</summary>
    ReadOnlyReactiveProperty<bool> IsIgnoreHighlightTriggers { get; }

    /// <summary>The dealer's stand on the map; set by the stand itself.</summary>
    DealerInteractionPoint? DealerInteractionPoint { get; set; }

    bool IsInitialized { get; }

    ViewData? NotAvailableResourcePopupData { get; }

    /// <summary>Takes each token's price through the inventory; callers test affordability first.</summary>
    void WithdrawResources(TokenValue[] requiredTokens);

    /// <summary>A resource for the item id from the pool, placed under the parent at a local position and turned by <paramref name="angle"/> degrees about the vertical; null when it is not a T.</summary>
    T? SpawnResource<T>(string itemId, Transform parent, Vector3 position, float angle) where T : class;

    /// <summary>A drop for the item id from the pool; throws when it is not a T.</summary>
    T CreateDrop<T>(string itemId) where T : class;

    /// <summary>Stores the loaded map's data; called by the map scene's container when it is created.</summary>
    void SetLocationData(ILocationDataContainer locationData);

    bool TryGetBuildingInfo(string id, out BaseBuilding building);

    /// <summary>Whether the profile as read has a building raised to a level, known before any map loads.</summary>
    bool HasSavedBuildingRaised { get; }

    bool TryBuyTime(TokenValue price);

    /// <summary>Throws for a building id that is not on the map.</summary>
    int GetCurrentBuildingLevel(string buildingId);

    /// <summary>Pays to respawn now; false when no timer runs or the payment fails.</summary>
    bool TryRespawn();

    /// <summary>Tests the respawn timer again (when the application resumes).</summary>
    void CheckRespawn();

    bool TryReceive(TokenValue complete, bool isForce);

    /// <summary>The window of a building for its interaction type, fetched and not shown; throws for a type without one.</summary>
    T GetBuildingWindow<T>(InteractionType interactionType) where T : BaseWindow;

    /// <summary>The popup of a completed building, fetched and not shown.</summary>
    BaseWindow GetCompleteBuildingPopup();

    /// <summary>The popup of a building that is not yet available, fetched and not shown.</summary>
    T GetBuildingLockedPopup<T>() where T : BaseWindow;

    /// <summary>Queues a banner for a craft the building finished; none when no banner is configured.</summary>
    INotification? RequestCraftNotification(BaseBuilding building);

    /// <summary>The end of the running respawn timer; the greatest representable date when none runs.</summary>
    DateTime GetRespawnTime();

    bool HasTokensForPay(TokenValue[] requiredTokens, out List<TokenValue> missingTokens, out TokenValue extraPrice);

    /// <summary>Whether the player holds all of the tokens, as <see cref="HasTokensForPay"/> answers, without listing what is missing.</summary>
    bool CanPayFor(TokenValue[] requiredTokens);

    int GetTotalRespawnTime();

    /// <summary>The building's icon and, when it has that stage, the stage's icon and name; false for a building not on the map.</summary>
    bool TryGetBuildingStageViewData(string buildingId, int level, out BuildingStageViewData data);

    /// <summary>The price of <paramref name="seconds"/> of waiting; nothing for no time left.</summary>
    TokenValue GetPriceForTime(int seconds, ItemsAndTimeExchangeConfig exchangeConfig);

    /// <summary>The price to finish the recipe now.</summary>
    TokenValue GetPriceForTime(RecipeCraftingState recipeData, ItemsAndTimeExchangeConfig exchangeConfig);

    /// <summary>The first building, in registration order, that crafts the recipe.</summary>
    bool TryGetBuildingByRecipe(string recipeId, out BaseBuilding building);

    /// <summary>The first recipe, in register order, whose result is the token.</summary>
    bool TryGetRecipeForTokenId(string tokenId, out RecipeConfig recipe);

    bool TryGetRecipeConfigById(string id, out RecipeConfig recipe);

    void ChangedSpawnPointOnMap(Vector3 newSpawnPosition);

    /// <summary>The saved spawn position; zero when none was saved.</summary>
    Vector3 GetPositionForSpawn();

    /// <summary>
    /// A marker at the building that crafts the token, or at the spawn point nearest the character that
    /// yields it; none (with the not-available popup when no place yields it, or a warning for a token that
    /// takes no inventory slot).
    /// </summary>
    INavigationCursor? ShowNavigatorMarkerForResource(string tokenId);

    /// <summary>A marker at a building of the map; none, with a warning, for a building the map does not have.</summary>
    INavigationCursor? ShowNavigatorMarkerForBuilding(string buildingId);

    /// <summary>A marker for a place (map x, z) under its own id.</summary>
    INavigationCursor? ShowNavigatorMarkerForSpecificPlace(string id, Vector2 position);
}
