using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>
/// The dealer: makes one order per order group once a building has reached its level, takes the
/// orders' items (or sells what is missing), pays the main reward and waits out the cooldown in
/// scaled game time; the cooldown's end is a local wall-clock time, saved and tested again on load.
/// </summary>
public sealed class DealerManager : IDealerManager
{
    public const string SpawnOrdersCommand = "SpawnOrders";

    private readonly DealerConfig _config;
    private readonly IUiManager _uiManager;
    private readonly SignalBus _signalBus;
    private readonly OrderTargetConfig _targetConfig;
    private readonly ILocationManager _locationManager;
    private readonly IInventoryManager _inventoryManager;
    private readonly ISaveManager _saveManager;
    private readonly IInAppPurchasingManager _inAppPurchasingManager;
    private readonly IWalletManager _walletManager;
    private readonly ICharacterOperationsManager? _characterOperationsManager;
    private readonly IPlayerProgressManager? _playerProgressManager;
    private readonly IQuestManager? _questManager;
    private readonly IClock _clock;
    private readonly FrameScheduler _scheduler;
    private readonly Random _random;

    private readonly HashSet<IDisposable> _orderSubscriptions = new();
    private IOrder[]? _currentOrders;
    private string?[] _lastOrdersTargetIds = Array.Empty<string?>();
    private DateTime _respawnTime;
    private CancellationTokenSource? _cancellationTokenSourceCooldown;
    private bool _isCollectMainReward;
    private bool _isLocked = true;
    private ConfirmPopupWithImage? _confirmPopup;
    private BaseWindow? _bankWindow;
    private BaseWindow? _dealerWindow;
    private IOperation? _tradeOperation;
    private bool _unlockSubscribed;
    private bool _watchingOrders;

    public DealerManager(
        DealerConfig config,
        IUiManager uiManager,
        SignalBus signalBus,
        ILocationManager locationManager,
        IInventoryManager inventoryManager,
        ISaveManager saveManager,
        IInAppPurchasingManager inAppPurchasingManager,
        IWalletManager walletManager,
        IClock clock,
        FrameScheduler scheduler,
        ICharacterOperationsManager? characterOperationsManager = null,
        IPlayerProgressManager? playerProgressManager = null,
        IQuestManager? questManager = null,
        Random? random = null)
    {
        _config = config;
        _uiManager = uiManager;
        _signalBus = signalBus;
        _targetConfig = config.OrderTargetConfig;
        _locationManager = locationManager;
        _inventoryManager = inventoryManager;
        _saveManager = saveManager;
        _inAppPurchasingManager = inAppPurchasingManager;
        _walletManager = walletManager;
        _characterOperationsManager = characterOperationsManager;
        _playerProgressManager = playerProgressManager;
        _questManager = questManager;
        _clock = clock;
        _scheduler = scheduler;
        _random = random ?? new Random();
        SpeedUpCooldownPriceBySecond = config.SpeedUpCooldownPriceBySecond;
    }

    public event Action? OnAllOrdersComplete;

    public event Action? OnCollectReward;

    public event Action? OnOrderComplete;

    public event Action? OnSpawnOrders;

    public event Action? OnShowDealerView;

    public event Action<bool>? OnAnyOrderReadyToComplete;

    public event Action? OnUnlock;

    public IOrder[] Orders => _currentOrders ?? Array.Empty<IOrder>();

    public DateTime RespawnTime => _respawnTime;

    public ExchangeTimeData SpeedUpCooldownPriceBySecond { get; }

    public bool IsOnCoolDown { get; private set; }

    public bool IsCollectMainReward => _isCollectMainReward;

    public bool IsLocked
    {
        get => _isLocked;
        private set
        {
            if (_isLocked == value)
            {
                return;
            }

            _isLocked = value;
            OnUnlock?.Invoke();
        }
    }

    /// <summary>The window the dealer showed last, while it is tracked.</summary>
    public BaseWindow? DealerWindow => _dealerWindow;

    /// <summary>The buy-what-is-missing popup while it is open.</summary>
    public ConfirmPopupWithImage? ConfirmPopup => _confirmPopup;

    /// <summary>Whether a cooldown wait is pending.</summary>
    public bool IsCooldownPending => _cancellationTokenSourceCooldown is not null;

    public void Initialize()
    {
        _signalBus.Subscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.Subscribe<ProfileLoadedSignal>(FromSave);
    }

    public void Dispose()
    {
        DisposeOrders();
        _signalBus.TryUnsubscribe<CheatCommandSignal>(OnCheatCommand);
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(FromSave);
        UnsubscribeUnlock();
        CancelCooldown();
        _tradeOperation?.Dispose();
        _tradeOperation = null;
    }

    public BaseWindow ShowDealerView(bool fromDealer)
    {
        BaseWindow window;
        if (IsOnCoolDown)
        {
            var cooldown = _uiManager.GetWindow<DealerCooldownWindow>(_config.DealerCooldownWindow);
            cooldown.IsCallFromDealer = fromDealer;
            ForgetDealerWindow();
            _dealerWindow = cooldown;
            cooldown.OnStateChanged += OnCooldownWindowStateChanged;
            OnSpawnOrders -= OnOrdersSpawn;
            OnSpawnOrders += OnOrdersSpawn;
            window = cooldown;
        }
        else
        {
            var orders = _uiManager.GetWindow<DealerWindow>(_config.DealerWindow);
            orders.IsCallFromDealer = fromDealer;
            ForgetDealerWindow();
            _dealerWindow = orders;
            window = orders;
        }

        window.Show();
        OnShowDealerView?.Invoke();
        return window;
    }

    public void HideDealerView()
    {
        if (_dealerWindow is { State: ViewState.Shown } window)
        {
            window.Hide();
        }
    }

    public void StartTradeOperation()
    {
        if (_tradeOperation is null && _characterOperationsManager is not null)
        {
            _tradeOperation = new TradeHudOperation(_scheduler);
            _characterOperationsManager.AddOperation(_tradeOperation);
            _characterOperationsManager.ResetOperation();
            _characterOperationsManager.UpdateBestOperation();
            _characterOperationsManager.ExecuteBestOperation();
        }

        ShowDealerView(false);
    }

    public void StopTradeOperation(bool fromDealer)
    {
        if (fromDealer)
        {
            return;
        }

        if (_tradeOperation is null)
        {
            // Without the operations service nothing was listed for the HUD path, so there is nothing to end.
            if (_characterOperationsManager is null)
            {
                return;
            }

            throw new InvalidOperationException("Trade operation don't found");
        }

        var operation = _tradeOperation;
        _tradeOperation = null;
        operation.Break();
        _characterOperationsManager?.RemoveOperation(operation);
        operation.Dispose();
    }

    public void CollectReward(Vector3 collectPosition)
    {
        // Paid once per order set, and only when every order has been handed in.
        if (_isCollectMainReward || _currentOrders is null || _currentOrders.Any(o => !o.IsComplete.Value))
        {
            return;
        }

        var loots = _config.LootBoxConfig.Loots;
        if (loots.Length > 0)
        {
            foreach (var reward in loots[0].Rewards)
            {
                _signalBus.TryFire(new PlayFlyTokenEffectSignal(reward, collectPosition));
                _inventoryManager.TryCreateTransaction(reward, false);
            }
        }

        _isCollectMainReward = true;
        IsOnCoolDown = true;
        _respawnTime = _clock.LocalNow.AddSeconds(_config.CooldownInSeconds);
        OnCollectReward?.Invoke();
        Save();
        StartCooldown(_config.CooldownInSeconds);
    }

    public bool TrySpeedUpCooldown()
    {
        var price = GetPriceForSpeedUp();

        // Only a running cooldown can be bought off; otherwise a spent wait's source would sell a new set.
        if (!IsOnCoolDown || _cancellationTokenSourceCooldown is null)
        {
            return false;
        }

        if (price.Amount > 0 && !_inventoryManager.TryCreateTransaction(price.ToPrice(), false))
        {
            ShowBank();
            return false;
        }

        CancelCooldown();
        _respawnTime = _clock.LocalNow;
        SpawnOrders();
        return true;
    }

    public bool CheckRespawn()
    {
        if (!IsOnCoolDown || _respawnTime >= _clock.LocalNow)
        {
            return false;
        }

        CancelCooldown();
        SpawnOrders();
        return true;
    }

    public int GetReadyToCompleteCount() => Orders.Count(o => o.IsReadyToComplete.Value && !o.IsComplete.Value);

    public TokenValue GetPriceForSpeedUp()
    {
        var remaining = (_respawnTime - _clock.LocalNow).TotalSeconds;
        var price = SpeedUpCooldownPriceBySecond.Price;
        var blocks = Math.Ceiling(remaining / SpeedUpCooldownPriceBySecond.Seconds);

        // Time already up costs nothing; a negative price would pay the player for speeding up.
        var amount = blocks > 0 ? (int)Math.Min(blocks * price.Amount, int.MaxValue) : 0;
        return new TokenValue(price.ItemId, amount);
    }

    /// <summary>Hands the order's target in for its reward, or offers to buy what is missing; true when handed in.</summary>
    public bool TryCompleteOrder(OrderData orderData)
    {
        var target = orderData.TargetData;
        var missing = _inventoryManager.ConvertToInstrumentOccupiedSlots(target) - _inventoryManager.GetUnusedInventoryCount(target.ItemId);
        if (missing < 1)
        {
            return _inventoryManager.TryExchangeTransaction(target.ToPrice(), orderData.Reward, true);
        }

        var product = new TokenValue(target.ItemId, missing);
        var prices = _config.ItemsAndTimeExchange;
        var unitPrice = prices.TryGetCostPrice(target.ItemId, out var listed) ? listed.Amount : 0;
        var price = new TokenValue(prices.CostType, missing * unitPrice);
        _confirmPopup = _uiManager.GetWindow<ConfirmPopupWithImage>(_config.ConfirmPopupWindow);
        _confirmPopup.SetInfo(product, price, () => ConfirmRepurchase(orderData, product, price), null);
        _confirmPopup.Show();
        return false;
    }

    /// <summary>Makes a new order set (also the first one, which unlocks the dealer).</summary>
    public void SpawnOrders()
    {
        IsLocked = false;
        _isCollectMainReward = false;
        IsOnCoolDown = false;
        var count = _targetConfig.CountOrders;
        if (_currentOrders is null)
        {
            _currentOrders = new IOrder[count];
            _lastOrdersTargetIds = new string?[count];
        }
        else
        {
            if (_lastOrdersTargetIds.Length != count)
            {
                Array.Resize(ref _lastOrdersTargetIds, count);
            }

            for (var i = 0; i < count && i < _currentOrders.Length; i++)
            {
                _lastOrdersTargetIds[i] = _currentOrders[i]?.OrderData.TargetData.ItemId;
            }

            DisposeOrders();
            _currentOrders = new IOrder[count];
        }

        for (var g = 0; g < count; g++)
        {
            var order = CreateOrder(g);
            order.OnComplete += RaiseOrderComplete;
            _currentOrders[g] = order;
        }

        WatchOrders();
        OnSpawnOrders?.Invoke();
        Save();
    }

    private IOrder CreateOrder(int groupIndex)
    {
        var count = _targetConfig.CountOrders;
        if (groupIndex >= count)
        {
            throw new InvalidOperationException(string.Format("#CreateOrder#{0} >= {1}", groupIndex, count));
        }

        var data = TryGenerateTargetData(_targetConfig.OrderGroups[groupIndex], groupIndex, _lastOrdersTargetIds);
        return new Order(this, _walletManager, data);
    }

    private OrderData TryGenerateTargetData(OrderGroup group, int groupIndex, string?[]? exclusions)
    {
        var candidates = new List<OrderSettingsData>();
        foreach (var entry in group.OrdersTargets)
        {
            if (IsAvailableOrder(entry) && !candidates.Contains(entry, CandidateComparer.Instance))
            {
                candidates.Add(entry);
            }
        }

        for (var i = 0; i < groupIndex; i++)
        {
            var madeId = _currentOrders![i]?.OrderData.TargetData.ItemId;
            candidates.RemoveAll(c => string.Equals(c.Item.ItemId, madeId, StringComparison.Ordinal));
        }

        var excluded = false;
        if (exclusions is { Length: > 0 } && exclusions.Any(e => e is not null))
        {
            foreach (var id in exclusions)
            {
                if (id is not null)
                {
                    candidates.RemoveAll(c => string.Equals(c.Item.ItemId, id, StringComparison.Ordinal));
                }
            }

            excluded = true;
        }

        OrderSettingsData chosen;
        if (candidates.Count == 0)
        {
            if (excluded)
            {
                return TryGenerateTargetData(group, groupIndex, null);
            }

            Log.Error("#GenerateTargetData#" + group.Name + " don't have possible orders");
            chosen = group.OrdersTargets[0];
        }
        else
        {
            var position = _random.Next(candidates.Count);
            if (position >= candidates.Count)
            {
                throw new InvalidOperationException(string.Format("Incorrect implement random {0} :: {1}", position, candidates.Count));
            }

            chosen = candidates[position];
        }

        return new OrderData(chosen.Item, _config.DefaultOrderReward, false);
    }

    private bool IsAvailableOrder(OrderSettingsData candidate)
    {
        if (candidate.IsLockedOnLevel && _playerProgressManager is not null
            && !candidate.AvailableIntoRange.IsFillIntoRange(_playerProgressManager.CurrentLevel))
        {
            return false;
        }

        if (candidate.IsLockedBeforeQuest && _questManager is not null
            && !_questManager.CompletedQuestIds.Contains(candidate.AvailableAfterQuest))
        {
            return false;
        }

        return !_locationManager.TryGetRecipeForTokenId(candidate.Item.ItemId, out var recipe) || IsAvailableRecipe(recipe);
    }

    private bool IsAvailableRecipe(RecipeConfig recipe)
    {
        if (_walletManager.GetValue(recipe.Id) == 0)
        {
            return false;
        }

        if (!_locationManager.TryGetBuildingByRecipe(recipe.Id, out var building))
        {
            return true;
        }

        if (_questManager is not null && !_questManager.CompletedQuestIds.Contains(building.Id))
        {
            return false;
        }

        foreach (var required in recipe.RequiredTokens)
        {
            if (_locationManager.TryGetRecipeForTokenId(required.ItemId, out var inner) && !IsAvailableRecipe(inner))
            {
                return false;
            }
        }

        return true;
    }

    private void WatchOrders()
    {
        // Each subscription delivers its current value; the set is judged once, after all of them.
        _watchingOrders = true;
        try
        {
            foreach (var order in Orders)
            {
                _orderSubscriptions.Add(order.IsComplete.Subscribe(OnOrderCompleteChanged));
                _orderSubscriptions.Add(order.IsReadyToComplete.Subscribe(OnOrderReadyChanged));
            }
        }
        finally
        {
            _watchingOrders = false;
        }

        OnOrderReadyChanged(false);
        if (Orders.Any(o => o.IsComplete.Value))
        {
            Save();
        }

        if (Orders.All(o => o.IsComplete.Value))
        {
            OnAllOrdersComplete?.Invoke();
        }
    }

    private void OnOrderReadyChanged(bool ready)
    {
        if (_watchingOrders || OnAnyOrderReadyToComplete is null || _currentOrders is null || _currentOrders.Any(o => o is null))
        {
            return;
        }

        OnAnyOrderReadyToComplete.Invoke(_currentOrders.Any(o => o.IsReadyToComplete.Value && !o.IsComplete.Value));
    }

    private void OnOrderCompleteChanged(bool complete)
    {
        if (_watchingOrders || _currentOrders is null)
        {
            return;
        }

        if (complete)
        {
            Save();
        }

        if (_currentOrders.All(o => o.IsComplete.Value))
        {
            OnAllOrdersComplete?.Invoke();
        }
    }

    private void RaiseOrderComplete() => OnOrderComplete?.Invoke();

    private void ConfirmRepurchase(OrderData orderData, TokenValue product, TokenValue price)
    {
        if (_inventoryManager.GetUnusedInventoryCount(price.ItemId) < _inventoryManager.ConvertToInstrumentOccupiedSlots(price))
        {
            ShowBank();
            return;
        }

        // The items are handed over only once they are paid for.
        if (price.Amount > 0 && !_inventoryManager.TryCreateTransaction(price.ToPrice(), false))
        {
            ShowBank();
            return;
        }

        _inventoryManager.TryCreateTransaction(product, true);
        if (_confirmPopup is not null)
        {
            var popup = _confirmPopup;
            _confirmPopup = null;
            if (popup.State == ViewState.Shown)
            {
                popup.Hide();
            }
        }

        if (_inventoryManager.TryExchangeTransaction(orderData.TargetData.ToPrice(), orderData.Reward, true))
        {
            var order = Orders.FirstOrDefault(o => o.OrderData == orderData);
            if (order is not null)
            {
                order.IsComplete.Value = true;
            }
        }
    }

    private void ShowBank()
    {
        _inAppPurchasingManager.OnPurchaseFailed -= OnBankPurchaseEnded;
        _inAppPurchasingManager.OnPurchaseComplete -= OnBankPurchaseEnded;
        _inAppPurchasingManager.OnPurchaseFailed += OnBankPurchaseEnded;
        _inAppPurchasingManager.OnPurchaseComplete += OnBankPurchaseEnded;
        if (_bankWindow is not null)
        {
            _bankWindow.OnStateChanged -= OnBankStateChanged;
        }

        _bankWindow = _inAppPurchasingManager.ShowBankWindow();
        _bankWindow.OnStateChanged += OnBankStateChanged;
    }

    private void OnBankPurchaseEnded(string _)
    {
        UnsubscribeBank();
        var bank = _bankWindow;
        ForgetBank();
        if (bank is { State: ViewState.Shown })
        {
            bank.Hide();
        }
    }

    private void OnBankStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            UnsubscribeBank();
            ForgetBank();
        }
    }

    private void UnsubscribeBank()
    {
        _inAppPurchasingManager.OnPurchaseFailed -= OnBankPurchaseEnded;
        _inAppPurchasingManager.OnPurchaseComplete -= OnBankPurchaseEnded;
    }

    private void ForgetBank()
    {
        if (_bankWindow is not null)
        {
            _bankWindow.OnStateChanged -= OnBankStateChanged;
            _bankWindow = null;
        }
    }

    private void StartCooldown(int cooldownSeconds)
    {
        CancelCooldown();
        var source = new CancellationTokenSource();
        _cancellationTokenSourceCooldown = source;
        WaitCooldown(cooldownSeconds, source).Forget();
    }

    private async Task WaitCooldown(int cooldownSeconds, CancellationTokenSource source)
    {
        try
        {
            await _scheduler.Delay(cooldownSeconds, unscaled: false, source.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (source.IsCancellationRequested)
        {
            return;
        }

        // The spent wait is forgotten, so it can no longer be bought off.
        if (ReferenceEquals(_cancellationTokenSourceCooldown, source))
        {
            _cancellationTokenSourceCooldown = null;
            source.Dispose();
        }

        SpawnOrders();
    }

    /// <summary>The cooldown wait after a load, for the time still left.</summary>
    private void StartCooldown()
    {
        var remaining = (_respawnTime - _clock.LocalNow).TotalSeconds;
        if (remaining <= 0)
        {
            Log.Exception(new InvalidOperationException(string.Format("Incorrect cooldown dealer {0}", remaining)));

            // Nothing would end a cooldown already over; the next set is made now.
            SpawnOrders();
            return;
        }

        StartCooldown((int)remaining);
    }

    private void CancelCooldown()
    {
        if (_cancellationTokenSourceCooldown is null)
        {
            return;
        }

        _cancellationTokenSourceCooldown.Cancel();
        _cancellationTokenSourceCooldown.Dispose();
        _cancellationTokenSourceCooldown = null;
    }

    private void UnlockDealer(UpgradableData data)
    {
        var condition = _config.BuildingLevelConditionDealer;
        if (!string.Equals(data.Id, condition.BuildingId, StringComparison.Ordinal) || data.Level < condition.NeededLevel)
        {
            return;
        }

        UnsubscribeUnlock();
        IsLocked = false;
        SpawnOrders();
    }

    private void UnsubscribeUnlock()
    {
        if (_unlockSubscribed)
        {
            _locationManager.OnUpgradeBuilding -= UnlockDealer;
            _locationManager.OnInitialSpawnComplete -= UnlockByRestoredLevel;
            _unlockSubscribed = false;
        }
    }

    // A restored building raises no upgrade: the level it was saved at unlocks the dealer as well.
    private void UnlockByRestoredLevel()
    {
        var condition = _config.BuildingLevelConditionDealer;
        if (_locationManager.TryGetBuildingInfo(condition.BuildingId, out var building))
        {
            UnlockDealer(new UpgradableData(condition.BuildingId, building.CurrentUpgradeLevel));
        }
    }

    private void FromSave()
    {
        var read = _saveManager.ReadSave<DealerSave>();
        var save = read.Part;
        if (save.IsEmpty)
        {
            if (!_unlockSubscribed)
            {
                _locationManager.OnUpgradeBuilding += UnlockDealer;
                _locationManager.OnInitialSpawnComplete += UnlockByRestoredLevel;
                _unlockSubscribed = true;
            }

            // A part that was there but could not be taken belonged to an unlocked dealer: it starts with fresh orders.
            if (read.IsRefused)
            {
                UnsubscribeUnlock();
                SpawnOrders();
            }

            return;
        }

        var tokens = _walletManager.TokenKeys;
        save.CurrentOrders = read.Records(save.CurrentOrders, nameof(DealerSave.CurrentOrders), order =>
            order is null ? "it is empty"
            : order.TargetData.ItemId is null || !tokens.Contains(order.TargetData.ItemId) ? $"it asks for '{order.TargetData.ItemId}', which is not in the game"
            : order.Reward.ItemId is null || !tokens.Contains(order.Reward.ItemId) ? $"it pays '{order.Reward.ItemId}', which is not in the game"
            : order.TargetData.Amount <= 0 || order.Reward.Amount < 0 ? $"it asks for {order.TargetData.Amount} and pays {order.Reward.Amount}"
            : null).ToArray();
        if (save.CurrentOrders.Length == 0 && !save.IsCollectedMainReward)
        {
            // Nothing to trade and no cooldown to wait: the dealer makes new orders rather than stand empty.
            UnsubscribeUnlock();
            _isCollectMainReward = false;
            IsOnCoolDown = false;
            SpawnOrders();
            return;
        }

        UnsubscribeUnlock();
        _isCollectMainReward = save.IsCollectedMainReward;
        IsOnCoolDown = save.IsCollectedMainReward;
        _respawnTime = save.GetRespawnTime(_clock.LocalZone);
        IsLocked = false;
        DisposeOrders();
        var saved = save.CurrentOrders ?? Array.Empty<OrderData>();
        _currentOrders = new IOrder[saved.Length];
        _lastOrdersTargetIds = new string?[saved.Length];
        for (var i = 0; i < saved.Length; i++)
        {
            var order = new Order(this, _walletManager, saved[i]);
            order.OnComplete += RaiseOrderComplete;
            _currentOrders[i] = order;
        }

        WatchOrders();
        if (IsOnCoolDown)
        {
            if (_respawnTime < _clock.LocalNow)
            {
                SpawnOrders();
            }
            else
            {
                StartCooldown();
            }
        }
    }

    private void Save()
    {
        var orders = Orders.Select(o => new OrderData(o.OrderData.TargetData, o.OrderData.Reward, o.IsComplete.Value)).ToArray();
        _saveManager.Save(new DealerSave(orders, _respawnTime, _isCollectMainReward, _clock.LocalZone));
    }

    private void DisposeOrders()
    {
        foreach (var subscription in _orderSubscriptions)
        {
            subscription.Dispose();
        }

        _orderSubscriptions.Clear();
        if (_currentOrders is null)
        {
            return;
        }

        foreach (var order in _currentOrders)
        {
            if (order is null)
            {
                continue;
            }

            order.OnComplete -= RaiseOrderComplete;
            order.Dispose();
        }
    }

    private void OnCooldownWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden && ReferenceEquals(window, _dealerWindow))
        {
            OnSpawnOrders -= OnOrdersSpawn;
            ForgetDealerWindow();
        }
    }

    private void ForgetDealerWindow()
    {
        if (_dealerWindow is not null)
        {
            _dealerWindow.OnStateChanged -= OnCooldownWindowStateChanged;
            _dealerWindow = null;
        }
    }

    private void OnOrdersSpawn()
    {
        OnSpawnOrders -= OnOrdersSpawn;
        var window = _dealerWindow;
        ForgetDealerWindow();
        if (window is { State: ViewState.Shown })
        {
            window.Hide();
        }

        if (_tradeOperation is null && _characterOperationsManager is not null)
        {
            _tradeOperation = new TradeHudOperation(_scheduler);
            _characterOperationsManager.AddOperation(_tradeOperation);
            _characterOperationsManager.ExecuteBestOperation();
        }

        ShowDealerView(false);
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        if (signal.Command == SpawnOrdersCommand)
        {
            SpawnOrders();
        }
    }

    /// <summary>Two candidates are the same when they ask for the same amount of the same item.</summary>
    private sealed class CandidateComparer : IEqualityComparer<OrderSettingsData>
    {
        public static readonly CandidateComparer Instance = new();

        public bool Equals(OrderSettingsData x, OrderSettingsData y) => x.Item == y.Item;

        public int GetHashCode(OrderSettingsData obj) => obj.Item.GetHashCode();
    }
}
