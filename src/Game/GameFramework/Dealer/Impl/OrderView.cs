/*
 * Binds one card to one order and keeps it in step with that order's completion and readiness.
 * Resolve supplies the services, SetData attaches an order and may be called again to reuse the
 * card, and Start wires the buttons. A press on collect only asks the order to hand itself in; the
 * visible change comes back through the subscriptions, which run OnCompleteChanged or
 * OnReadyChanged and end in Refresh. The hint and search buttons work from the same order data,
 * and searching also closes the dealer's window.
 */
using System.Globalization;
using System.Numerics;
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>One order card of the dealer's window: the item asked for with held/needed, the reward, and hand-in, hint and search buttons.</summary>
public sealed class OrderView : BaseAutoInjectableMonoComponent, IDataReceiver<IOrder>
{
    /// <summary>A target with no confirm action in its hint.</summary>
    public const string BuildingKitId = "BuildingKit";

    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Image? _background;
    [SerializeField] private Image _targetIcon = null!;
    [SerializeField] private Label _targetAmount = null!;
    [SerializeField] private Image _rewardIcon = null!;
    [SerializeField] private Label _rewardAmount = null!;
    [SerializeField] private Button? _hintButton;
    [SerializeField] private Button _collectButton = null!;
    [SerializeField] private Button? _searchButton;
    [SerializeField] private GameObject? _completeText;
    [SerializeField] private GameObject? _completeIcon;
    [SerializeField] private Color _startColor = new(1f, 1f, 1f, 1f);
    [SerializeField] private Color _completeColor = new(0f, 1f, 0f, 1f);
    [SerializeField] private Color _enoughColor = new(1f, 1f, 1f, 1f);
    [SerializeField] private Color _notEnoughColor = new(1f, 1f, 1f, 1f);
    [SerializeField] private ViewData? _orderHintData;
    [SerializeField] private ViewData? _orderHintWithRecipeData;
    [SerializeField] private Vector3 _hintOffset;

    private SignalBus? _signalBus;
    private IInventoryManager? _inventoryManager;
    private ILocalizationManager? _localizationManager;
    private ILocationManager? _locationManager;
    private IUiManager? _uiManager;
    private IDealerManager? _dealerManager;
    private IOrder? _order;
    private OrderData? _orderData;
    private string? _hintTitleText;
    private string? _hintDescriptionText;
    /// <summary>
    /// Guards the flying reward: it is true once the effect has been fired for this order, or if
    /// the order was already complete when the card received it.
    /// </summary>
    private bool _isAlreadyCollected;
    private bool _isNavigationLocked;
    private bool _ready;
    private readonly List<IDisposable> _subscriptions = new();

    /// <summary>
    /// Null until SetData has run, despite the non-null type.
    /// </summary>
    public IOrder Data => _order!;

    /// <summary>
    /// Built on first read and kept until SetData clears it, since the text depends on the order's
    /// target item.
    /// </summary>
    public string HintTitleText => _hintTitleText ??= Localize("{0}Name");

    public string HintDescriptionText => _hintDescriptionText ??= Localize("{0}Hint");

    public Label TargetAmount => _targetAmount;

    public Label RewardAmount => _rewardAmount;

    public Image TargetIcon => _targetIcon;

    public Image RewardIcon => _rewardIcon;

    public Button CollectButton => _collectButton;

    public Button? HintButton => _hintButton;

    public GameObject? CompleteIcon => _completeIcon;

    public void Resolve(
        SignalBus signalBus,
        IInventoryManager inventoryManager,
        ILocalizationManager localizationManager,
        IUiManager uiManager,
        IDealerManager dealerManager,
        ILocationManager? locationManager = null)
    {
        _signalBus = signalBus;
        _inventoryManager = inventoryManager;
        _localizationManager = localizationManager;
        _uiManager = uiManager;
        _dealerManager = dealerManager;
        _locationManager = locationManager;
        // The signal is optional in the bus, so it is subscribed to only where declared; otherwise
        // navigation stays unlocked for this card.
        if (signalBus.IsDeclared<LockNavigation>())
        {
            signalBus.Subscribe<LockNavigation>(OnLockNavigation);
        }
    }

    public void SetData(IOrder order)
    {
        // The previous order has to be let go first, or its later changes would keep redrawing a
        // card that now shows another order.
        EndSubscriptions();
        _order = order;
        _orderData = order.OrderData;
        _hintTitleText = null;
        _hintDescriptionText = null;
        _ready = false;
        // Must precede the subscription below, which replays the current value at once. For an
        // order completed earlier that value is true, and without this line each opening of the
        // window would send its reward flying again.
        _isAlreadyCollected = order.IsComplete.Value;
        _subscriptions.Add(order.IsComplete.Subscribe(OnCompleteChanged));
        // A completed order no longer changes readiness, so only an open one is followed; its
        // replayed value also sets the first background colour.
        if (!order.IsComplete.Value)
        {
            _subscriptions.Add(order.IsReadyToComplete.Subscribe(OnReadyChanged));
        }
    }

    /// <summary>Shows where the target can be found (a navigation marker), unless navigation is locked.</summary>
    public void Search()
    {
        if (_isNavigationLocked || _orderData is null)
        {
            return;
        }

        _locationManager?.ShowNavigatorMarkerForResource(_orderData.TargetData.ItemId);
        // Comes last because hiding the orders window clears its set of cards, this one included.
        _dealerManager?.HideDealerView();
    }

    /// <summary>
    /// Opens the hint popup for the target, beside the card: for a target a recipe makes, the one with the
    /// recipe's ingredients and how many of each are held.
    /// </summary>
    public void ShowHint()
    {
        if (_orderData is null || _uiManager is null || _inventoryManager is null)
        {
            return;
        }

        var target = _orderData.TargetData.ItemId;
        // The popup's confirm action is Search itself, so the navigation lock is tested when the
        // player confirms, not when the hint opens.
        Action? confirm = target == BuildingKitId ? null : Search;
        SearchHintPopup.Show(_uiManager, _locationManager, _inventoryManager, _orderHintData, _orderHintWithRecipeData, target, HintTitleText, HintDescriptionText, Transform.Position + _hintOffset, confirm);
    }

    protected override void Start()
    {
        // Listeners are added here and not in SetData, so reusing the card for another order does
        // not stack them.
        _collectButton.OnClick.AddListener(Collect);
        _searchButton?.OnClick.AddListener(Search);
        _hintButton?.OnClick.AddListener(ShowHint);
    }

    protected override void OnDestroy()
    {
        EndSubscriptions();
        _collectButton?.OnClick.RemoveListener(Collect);
        _searchButton?.OnClick.RemoveListener(Search);
        _hintButton?.OnClick.RemoveListener(ShowHint);
        // The Try form is needed because Resolve may have skipped the subscription.
        _signalBus?.TryUnsubscribe<LockNavigation>(OnLockNavigation);
    }

    /// <summary>
    /// The result can be ignored: a refusal leaves the card as it is, and a completion arrives
    /// through IsComplete, including one the dealer makes after selling the missing items.
    /// </summary>
    private void Collect() => _order?.TryCollectReward();

    private void OnLockNavigation(LockNavigation signal) => _isNavigationLocked = signal.IsLocked;

    private void OnCompleteChanged(bool complete)
    {
        // The reward flies only on a change to complete seen by this card. An open order first
        // replays false, which just draws the card; the later true passes this test once, and the
        // flag stops any repeat.
        if (complete && !_isAlreadyCollected && _orderData is not null)
        {
            _isAlreadyCollected = true;
            _signalBus?.TryFire(new PlayFlyTokenEffectSignal(_orderData.Reward, GameFramework.Location.Impl.View.UiPoint.ScreenCenterOf(_rewardIcon)));
        }

        Refresh(complete);
    }

    private void OnReadyChanged(bool ready)
    {
        _ready = ready;
        if (_background is not null)
        {
            _background.Color = ready ? _enoughColor : _notEnoughColor;
        }

        // Completion is read from the order, not assumed false: on hand-in the order sets
        // IsComplete first and then drops readiness, so this runs on a completed order and passing
        // false would bring the collect button back.
        Refresh(_order?.IsComplete.Value ?? false);
    }

    private void Refresh(bool complete)
    {
        if (_orderData is null)
        {
            return;
        }

        var reward = _orderData.Reward;
        var target = _orderData.TargetData;
        if (_visualRegistry is not null)
        {
            _rewardIcon.Sprite = _visualRegistry.GetView(reward.ItemId);
            _targetIcon.Sprite = _visualRegistry.GetView(target.ItemId);
        }

        _rewardAmount.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", reward.Amount);
        // The number comes from the inventory's unused count, while the colour below follows the
        // order's readiness, which is tested against the wallet balance. Holding 3 of 5 reads
        // "3/5"; without an inventory the held part is 0.
        var held = _inventoryManager?.GetUnusedInventoryCount(target.ItemId) ?? 0;
        _targetAmount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", held, target.Amount);
        _targetAmount.Color = _ready ? _completeColor : _startColor;
        // The collect button and amount are swapped as a pair with the completion icon and text,
        // so a card shows either the request or its fulfilment.
        _collectButton.GameObject.SetActive(!complete);
        _targetAmount.GameObject.SetActive(!complete);
        _completeIcon?.SetActive(complete);
        _completeText?.SetActive(complete);
    }

    private string Localize(string format)
    {
        // The target's id is put into the pattern to form the key: "{0}Name" with an id of "Wood"
        // gives "WoodName". Without a localization manager the key itself is shown.
        var key = string.Format(CultureInfo.InvariantCulture, format, _orderData?.TargetData.ItemId);
        return _localizationManager?.Localize(key) ?? key;
    }

    private void EndSubscriptions()
    {
        foreach (var subscription in _subscriptions)
        {
            subscription.Dispose();
        }

        // Emptied after disposal so that a later SetData or OnDestroy does not dispose the same
        // subscriptions again.
        _subscriptions.Clear();
    }
}
