using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.Location;

/// <summary>A location object of the tests; its id is an editor field.</summary>
public sealed class TestLocationObject : BaseLocationObject
{
    /// <summary>
    /// Filled from scene data by its field name, "_id"; an object made in code keeps the empty id.
    /// </summary>
    [SerializeField] private string _id = string.Empty;

    public override string Id => _id;

    /// <summary>
    /// One entry for each call in order, so repeated calls with the same value show up too.
    /// </summary>
    public List<bool> Highlights { get; } = new();

    public override void SetActiveHighlightInteractionArea(bool enable) => Highlights.Add(enable);
}

/// <summary>
/// Adds nothing to BaseEffect; it gives tests a concrete effect type to use as a template.
/// </summary>
public sealed class TestEffect : BaseEffect
{
}

/// <summary>
/// A window without content of its own, which FakeDealer adds to an object as its view.
/// </summary>
public sealed class TestWindow : BaseWindow
{
}

/// <summary>Records what it was asked to play.</summary>
internal sealed class FakeFxManager : IFxManager
{
    /// <summary>
    /// Only one of Position and Parent is set, depending on which overload of Play was called; the
    /// other is null.
    /// </summary>
    public List<(BaseEffect Template, Vector3? Position, Transform? Parent)> Played { get; } = new();

    /// <summary>
    /// Creating without playing isn't supported in any overload, so code that tries it ends the
    /// test with an exception.
    /// </summary>
    public T? Create<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable) where T : BaseEffect => throw new NotSupportedException();

    public T? Create<T>(T originalPrefab, Transform effectParent, bool isPoolable) where T : BaseEffect => throw new NotSupportedException();

    public T? Create<T>(T originalPrefab, Vector3 position, bool isPoolable) where T : BaseEffect => throw new NotSupportedException();

    public T? Create<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable) where T : BaseEffect => throw new NotSupportedException();

    public T? Play<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable) where T : BaseEffect => throw new NotSupportedException();

    /// <summary>
    /// Requires a poolable effect and hands back null, as no effect is made: the caller has to
    /// manage without an instance.
    /// </summary>
    public T? Play<T>(T originalPrefab, Transform effectParent, bool isPoolable) where T : BaseEffect
    {
        Assert.True(isPoolable);
        Played.Add((originalPrefab, null, effectParent));
        return null;
    }

    /// <summary>
    /// The same for an effect at a place in the world; here the parent is what stays null.
    /// </summary>
    public T? Play<T>(T originalPrefab, Vector3 position, bool isPoolable) where T : BaseEffect
    {
        Assert.True(isPoolable);
        Played.Add((originalPrefab, position, null));
        return null;
    }

    public T? Play<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable) where T : BaseEffect => throw new NotSupportedException();

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }
}

/// <summary>Records the order in which the pool and the listeners see a removal.</summary>
internal sealed class FakePool : ILocationObjectPoolFactory
{
    /// <summary>
    /// Public and writable, so a test can add its listeners' entries to the same list and compare
    /// the whole order.
    /// </summary>
    public List<string> Journal { get; } = new();

    public BaseLocationObject GetFromPool(string itemId) => throw new NotSupportedException();

    /// <summary>
    /// Notes the id only; the object is neither kept nor deactivated.
    /// </summary>
    public void ReturnToPool(string itemId, BaseLocationObject dropOnLocation) => Journal.Add("returned " + itemId);
}

/// <summary>Only the dealer's stand is real; the rest of the map is not needed by these tests.</summary>
internal sealed class FakeLocationManager : ILocationManager
{
    /// <summary>
    /// Empty accessors accept a subscriber and forget it, so code under test can subscribe and
    /// unsubscribe freely but will never be called. The events below work alike.
    /// </summary>
    public event Action<UpgradableData>? OnUpgradeBuilding { add { } remove { } }

    public event Action<string>? OnObjectDestroyed { add { } remove { } }

    public event Action? OnInitialSpawnComplete { add { } remove { } }

    public event Action<DateTime>? OnRespawnStarted { add { } remove { } }

    public event Action<BaseBuilding, RecipeCraftingState>? OnCraftComplete { add { } remove { } }

    public event Action<BaseBuilding, RecipeCraftingState>? OnStartNewCraft { add { } remove { } }

    public event Action<UpgradableData, bool>? OnAvailableResourcesForUpgrade { add { } remove { } }

    public event Action? OnRespawn { add { } remove { } }

    public IEnumerable<RecipeConfig> AllRecipes => Array.Empty<RecipeConfig>();

    /// <summary>
    /// Throws when merely read, unlike the neighbouring settings, which give defaults.
    /// </summary>
    public Tolv.Pelk.GameFramework.Wallet.ItemsAndTimeExchangeConfig ExchangeConfig => throw new NotSupportedException();

    public DropEffectSettings DropEffectSettings => default;

    public IEnumerable<ISpawnPoint> ResourcesSpawners => Array.Empty<ISpawnPoint>();

    public int MaxCraftingQueueSlots => 0;

    public int MaxCraftingReadySlotsCount => 0;

    public IEnumerable<string> BuildingsNames => Array.Empty<string>();

    public int MaxCountMarkersOnLocation => 0;

    public BaseEffect? HighlightEffect => null;

    /// <summary>
    /// Starts empty and is exposed as read-only, so subscribers see no object forced to be
    /// highlighted and no later change.
    /// </summary>
    public ReadOnlyReactiveProperty<string> ForceHighlightedObject { get; } = new ReactiveProperty<string>(string.Empty);

    public ReadOnlyReactiveProperty<bool> IsIgnoreHighlightTriggers { get; } = new ReactiveProperty<bool>(false);

    /// <summary>
    /// The one part a test supplies; it is null until set.
    /// </summary>
    public DealerInteractionPoint? DealerInteractionPoint { get; set; }

    /// <summary>
    /// True from the start, so code that waits for the map goes ahead at once.
    /// </summary>
    public bool IsInitialized => true;

    public ViewData? NotAvailableResourcePopupData => null;

    public void WithdrawResources(TokenValue[] requiredTokens) => throw new NotSupportedException();

    public T? SpawnResource<T>(string itemId, Transform parent, Vector3 position, float angle) where T : class => throw new NotSupportedException();

    public T CreateDrop<T>(string itemId) where T : class => throw new NotSupportedException();

    public bool TryBuyTime(TokenValue price) => throw new NotSupportedException();

    public void SetLocationData(ILocationDataContainer locationData) => throw new NotSupportedException();

    /// <summary>
    /// Throws instead of returning false, since false would let the caller carry on as if the
    /// building were simply unknown.
    /// </summary>
    public bool TryGetBuildingInfo(string id, out BaseBuilding building) => throw new NotSupportedException();

    public bool HasSavedBuildingRaised => false;

    public T GetBuildingWindow<T>(InteractionType interactionType) where T : BaseWindow => throw new NotSupportedException();

    public BaseWindow GetCompleteBuildingPopup() => throw new NotSupportedException();

    public T GetBuildingLockedPopup<T>() where T : BaseWindow => throw new NotSupportedException();
    /// <summary>
    /// No notification is offered, so callers take their path for null.
    /// </summary>
    public Tolv.Pelk.Framework.Notifications.INotification? RequestCraftNotification(BaseBuilding building) => null;

    public TokenValue GetPriceForTime(int seconds, Tolv.Pelk.GameFramework.Wallet.ItemsAndTimeExchangeConfig exchangeConfig) => throw new NotSupportedException();

    public TokenValue GetPriceForTime(RecipeCraftingState recipeData, Tolv.Pelk.GameFramework.Wallet.ItemsAndTimeExchangeConfig exchangeConfig) => throw new NotSupportedException();

    public bool TryGetBuildingByRecipe(string recipeId, out BaseBuilding building) => throw new NotSupportedException();

    public bool TryGetRecipeForTokenId(string tokenId, out RecipeConfig recipe) => throw new NotSupportedException();

    public bool TryGetRecipeConfigById(string id, out RecipeConfig recipe) => throw new NotSupportedException();

    public int GetCurrentBuildingLevel(string buildingId) => throw new NotSupportedException();

    public bool TryRespawn() => throw new NotSupportedException();

    public void CheckRespawn() => throw new NotSupportedException();

    public bool TryReceive(TokenValue complete, bool isForce) => throw new NotSupportedException();

    /// <summary>
    /// The latest possible date, so a respawn never appears to be due.
    /// </summary>
    public DateTime GetRespawnTime() => DateTime.MaxValue;

    public bool HasTokensForPay(TokenValue[] requiredTokens, out List<TokenValue> missingTokens, out TokenValue extraPrice) => throw new NotSupportedException();

    public bool CanPayFor(TokenValue[] requiredTokens) => throw new NotSupportedException();

    public int GetTotalRespawnTime() => 0;

    public bool TryGetBuildingStageViewData(string buildingId, int level, out BuildingStageViewData data) => throw new NotSupportedException();

    public void ChangedSpawnPointOnMap(Vector3 newSpawnPosition) => throw new NotSupportedException();

    public Vector3 GetPositionForSpawn() => Vector3.Zero;

    /// <summary>
    /// The navigation calls give no cursor instead of throwing, so code that only tries to point
    /// the way still runs.
    /// </summary>
    public INavigationCursor? ShowNavigatorMarkerForResource(string tokenId) => null;

    public INavigationCursor? ShowNavigatorMarkerForBuilding(string buildingId) => null;

    public INavigationCursor? ShowNavigatorMarkerForSpecificPlace(string id, Vector2 position) => null;

    public void Dispose()
    {
    }
}

/// <summary>A dealer whose events the test raises; its view is one window, made again once destroyed.</summary>
internal sealed class FakeDealer : IDealerManager
{
    private readonly Engine.GameWorld _world;
    /// <summary>
    /// Null until the first showing. It keeps its reference after the window is destroyed, until
    /// the next showing replaces it.
    /// </summary>
    private TestWindow? _window;

    public FakeDealer(Engine.GameWorld world, bool isLocked)
    {
        _world = world;
        IsLocked = isLocked;
    }

    /// <summary>
    /// This event and the next two keep their subscribers and are raised by CollectReward,
    /// SpawnOrders and Unlock; the remaining ones discard them.
    /// </summary>
    public event Action? OnCollectReward;

    public event Action? OnSpawnOrders;

    public event Action? OnUnlock;

    public event Action? OnAllOrdersComplete { add { } remove { } }

    public event Action? OnOrderComplete { add { } remove { } }

    public event Action? OnShowDealerView { add { } remove { } }

    public event Action<bool>? OnAnyOrderReadyToComplete { add { } remove { } }

    /// <summary>
    /// Settable, so a test can change the lock without raising OnUnlock; Unlock does both.
    /// </summary>
    public bool IsLocked { get; set; }

    public IOrder[] Orders => Array.Empty<IOrder>();

    /// <summary>
    /// The default is the earliest date, so it lies in the past for any clock.
    /// </summary>
    public DateTime RespawnTime => default;

    public ExchangeTimeData SpeedUpCooldownPriceBySecond => default;

    public bool IsOnCoolDown => false;

    public bool IsCollectMainReward => false;

    public int Shown { get; private set; }

    public TestWindow? Window => _window;

    /// <summary>
    /// An event is null once its last handler has gone, so false after a teardown shows that the
    /// listener let go of all three. The events with empty accessors can't be seen here.
    /// </summary>
    public bool HasListeners => OnCollectReward is not null || OnSpawnOrders is not null || OnUnlock is not null;

    public BaseWindow ShowDealerView(bool fromDealer)
    {
        // The view must be asked for on the dealer's behalf; a call with false fails the test.
        Assert.True(fromDealer);
        // Covers the first showing as well as a window destroyed since, whose reference is not
        // null and would pass a plain null check.
        if (!_window.IsAlive())
        {
            _window = new GameObject(_world, "DealerWindow").AddComponent<TestWindow>();
        }

        _window.Show();
        // Counts every request, including those that show the same window again.
        Shown++;
        return _window;
    }

    public void CollectReward() => OnCollectReward?.Invoke();

    /// <summary>
    /// The position is dropped; listeners get the same event as from the call without one.
    /// </summary>
    public void CollectReward(Vector3 collectPosition) => CollectReward();

    public void HideDealerView()
    {
    }

    public void StartTradeOperation()
    {
    }

    public void StopTradeOperation(bool fromDealer)
    {
    }

    public bool TrySpeedUpCooldown() => false;

    public bool CheckRespawn() => false;

    public int GetReadyToCompleteCount() => 0;

    public TokenValue GetPriceForSpeedUp() => default;

    public void SpawnOrders() => OnSpawnOrders?.Invoke();

    public void Unlock()
    {
        // Cleared before the event, so a listener that reads IsLocked while handling OnUnlock
        // already finds it false.
        IsLocked = false;
        OnUnlock?.Invoke();
    }

    public void Initialize()
    {
    }

    public void Dispose()
    {
    }
}
