using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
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
/// <remarks>
/// Split by concern: this file holds the state, the lifecycle and the main reward; the order set and
/// its watchers are in DealerManager.Orders.cs (targets drawn by <see cref="OrderTargetPicker"/>), the
/// cooldown in DealerManager.Cooldown.cs, the windows, bank and trade operation in
/// DealerManager.Windows.cs, and the unlock, load and save in DealerManager.Save.cs.
/// </remarks>
public sealed partial class DealerManager : IDealerManager
{
    public const string SpawnOrdersCommand = "SpawnOrders";

    private readonly DealerConfig _config;
    private readonly IUiManager _uiManager;
    private readonly SignalBus _signalBus;
    private readonly OrderTargetConfig _targetConfig;
    private readonly ILocationManager _locationManager;
    private readonly IInventoryManager _inventoryManager;
    private readonly ISaveManager _saveManager;
    private readonly IWalletManager _walletManager;
    private readonly ICharacterOperationsManager? _characterOperationsManager;
    private readonly IClock _clock;
    private readonly FrameScheduler _scheduler;
    private readonly OrderTargetPicker _targetPicker;
    private readonly BankDetour _bankDetour;

    private readonly HashSet<IDisposable> _orderSubscriptions = new();
    private IOrder[]? _currentOrders;
    private string?[] _lastOrdersTargetIds = Array.Empty<string?>();
    private DateTime _respawnTime;
    private CancellationTokenSource? _cancellationTokenSourceCooldown;
    private bool _isCollectMainReward;
    private bool _isLocked = true;
    private ConfirmPopupWithImage? _confirmPopup;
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
        _walletManager = walletManager;
        _characterOperationsManager = characterOperationsManager;
        _clock = clock;
        _scheduler = scheduler;
        _bankDetour = new BankDetour(inAppPurchasingManager);
        _targetPicker = new OrderTargetPicker(locationManager, walletManager, playerProgressManager, questManager, random ?? new Random());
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
        _bankDetour.Dispose();
        _tradeOperation?.Dispose();
        _tradeOperation = null;
    }

    public void CollectReward(Vector3 collectPosition)
    {
        // Paid once per order set, and only when every order has been handed in.
        if (_isCollectMainReward || _currentOrders is null || _currentOrders.Any(o => !o.IsComplete.Value))
        {
            return;
        }

        // All or nothing: a reward that does not fit as a whole is not paid and does not fly; the inventory
        // shows its full popup and the reward waits, saved as not collected, until the player makes room.
        var rewards = _config.LootBoxConfig.MainRewards;
        if (rewards.Length > 0 && !_inventoryManager.TryCreateTransaction(rewards, false))
        {
            return;
        }

        foreach (var reward in rewards)
        {
            _signalBus.TryFire(new PlayFlyTokenEffectSignal(reward, collectPosition));
        }

        _isCollectMainReward = true;
        IsOnCoolDown = true;
        _respawnTime = _clock.LocalNow.AddSeconds(_config.CooldownInSeconds);
        OnCollectReward?.Invoke();
        Save();
        StartCooldownWait(_config.CooldownInSeconds);
    }

    private void OnCheatCommand(CheatCommandSignal signal)
    {
        if (signal.Command == SpawnOrdersCommand)
        {
            SpawnOrders();
        }
    }
}
