/*
 * Draws the dealer's current order set as cards with a progress count, and swaps to the main
 * reward once the whole set is complete. Resolve supplies the manager, then Show wires the
 * buttons, fills the cards and subscribes to each order's completion. While it is open,
 * UpdateOrdersInfo moves the progress and the manager's OnAllOrdersComplete flips the panel
 * through SwitchOnAllCompletePanel. Hide undoes that wiring before it asks the manager to stop the
 * trade operation. Whether the reward is paid is the manager's decision, which the window reads
 * back from its state.
 */
using System.Globalization;
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>
/// The dealer's orders: one card per order and a progress bar, or, once every order is in, the main
/// reward: one item per token the loot box pays.
/// </summary>
public sealed class DealerWindow : BaseWindow
{
    [SerializeField] private Button _closeButton = null!;
    [SerializeField] private Button? _backgroundButton;
    [SerializeField] private LayoutElementsSet _elementsSet = null!;
    [SerializeField] private Slider? _ordersProgress;
    [SerializeField] private Label? _oredersText;
    [SerializeField] private GameObject _allCompletePanel = null!;
    [SerializeField] private GameObject? _progressObject;
    [SerializeField] private Button _btnCollectReward = null!;
    [SerializeField] private Transform? _rewardIcon;
    [SerializeField] private LayoutElementsSet? _mainRewards;
    [SerializeField] private DealerHint? _dealerHint;
    [SerializeField] [LocalizationKey] private string _orderReadyKey = string.Empty;
    [SerializeField] [LocalizationKey] private string _orderCompletedKey = string.Empty;
    [SerializeField] [LocalizationKey] private string _allOrdersCompleted = string.Empty;
    [SerializeField] [LocalizationKey] private string _defaultKey = string.Empty;

    private IDealerManager? _dealerManager;
    private DealerConfig? _dealerConfig;
    /// <summary>
    /// Holds one subscription per order while cards are shown; Unwire disposes and empties it, so
    /// the next Show starts from none.
    /// </summary>
    private readonly HashSet<IDisposable> _subscriptions = new();
    private bool _isActive;
    private bool _collectWired;

    /// <summary>
    /// The manager sets this before Show, and Hide passes it to StopTradeOperation: true leaves the
    /// trade operation alone, false ends it.
    /// </summary>
    public bool IsCallFromDealer { get; set; }

    public Button CloseButton => _closeButton;

    public DealerHint? DealerHint => _dealerHint;

    public Label? OrdersText => _oredersText;

    public Slider? OrdersProgress => _ordersProgress;

    public GameObject AllCompletePanel => _allCompletePanel;

    public Button CollectRewardButton => _btnCollectReward;

    public IEnumerable<OrderView> OrderViews =>
        _elementsSet.Instances.Where(i => i.IsAlive()).Select(i => i.GetComponent<OrderView>()).OfType<OrderView>();

    /// <summary>The main reward's items, in the loot box's order.</summary>
    public IEnumerable<TokenValueItemView> MainRewardItems =>
        _mainRewards?.Instances.Where(i => i.IsAlive()).Select(i => i.GetComponent<TokenValueItemView>()).OfType<TokenValueItemView>()
        ?? Enumerable.Empty<TokenValueItemView>();

    /// <summary>
    /// Has to run before Show, which otherwise opens without cards or reward. Without a config the
    /// reward panel still works but lists no items.
    /// </summary>
    public void Resolve(IDealerManager dealerManager, DealerConfig? dealerConfig = null)
    {
        _dealerManager = dealerManager;
        _dealerConfig = dealerConfig;
    }

    public override void Show()
    {
        if (State == ViewState.Shown)
        {
            return;
        }

        base.Show();
        GameObject.SetActive(true);
        _closeButton.OnClick.AddListener(Hide);
        _backgroundButton?.OnClick.AddListener(Hide);
        if (_dealerManager is not null)
        {
            _dealerManager.OnAllOrdersComplete += ShowCompletePanel;
            var orders = _dealerManager.Orders;
            // All is also true for an empty array, so a manager with no orders brings up the
            // reward panel, not an empty row of cards.
            if (orders.All(o => o.IsComplete.Value))
            {
                SwitchOnAllCompletePanel(true);
            }
            else
            {
                SwitchOnAllCompletePanel(false);
                _elementsSet.SetData<IOrder>(orders);
                foreach (var order in orders)
                {
                    // A ReactiveProperty replays its current value on subscribing, so this also
                    // fills the progress for the first time: three open orders read "0/3" before
                    // anything changes.
                    _subscriptions.Add(order.IsComplete.Subscribe(UpdateOrdersInfo));
                }
            }
        }

        // Set last on purpose: the values replayed while subscribing above must not count as fresh
        // completions, or an order finished earlier would replace the hint just chosen.
        _isActive = true;
    }

    public override void Hide()
    {
        // A second hide must not end the trade operation twice.
        if (State == ViewState.Hidden)
        {
            return;
        }

        _elementsSet.Clear();
        _mainRewards?.Clear();
        var fromDealer = IsCallFromDealer;
        _isActive = false;
        Unwire();
        base.Hide();
        // For a HUD call the manager throws if the operations service is present but no trade
        // operation is listed, so this may run only once per Show.
        _dealerManager?.StopTradeOperation(fromDealer);
    }

    /// <summary>
    /// Pays the main reward, its icons flying from the reward icon, and closes the window. A reward that
    /// does not fit is not paid: the window stays open under the full-inventory popup, the reward waiting.
    /// </summary>
    public void ClickCollectReward()
    {
        if (_dealerManager is null)
        {
            Hide();
            return;
        }

        // Flights take screen points: the icon's place on screen, not its transform (which a UI element leaves at zero).
        _dealerManager.CollectReward(GameFramework.Location.Impl.View.UiPoint.ScreenCenterOf(_rewardIcon?.GameObject.GetComponent<RectTransform>() ?? (Component?)_btnCollectReward));
        // CollectReward returns nothing, so its flag tells whether the reward was paid. It stays
        // false when the items did not fit, and the window then remains open for another try.
        if (_dealerManager.IsCollectMainReward)
        {
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        Unwire();
        base.OnDestroy();
    }

    private void ShowCompletePanel() => SwitchOnAllCompletePanel(true);

    private void SwitchOnAllCompletePanel(bool enable)
    {
        if (enable)
        {
            // Both Show and OnAllOrdersComplete can lead here; without the flag a second pass
            // would add the listener again and one click would collect twice.
            if (!_collectWired)
            {
                _btnCollectReward.OnClick.AddListener(ClickCollectReward);
                _collectWired = true;
            }

            _dealerHint?.SetData(_allOrdersCompleted);
            _mainRewards?.SetData<TokenValue>(_dealerConfig?.LootBoxConfig.MainRewards ?? Array.Empty<TokenValue>());
        }
        else
        {
            UnwireCollect();
            _mainRewards?.Clear();
            // Readiness is sampled once, as the cards come up. Later hint changes come from
            // completions, not from an order becoming ready.
            var anyReady = _dealerManager?.Orders.Any(o => o.IsReadyToComplete.Value) ?? false;
            _dealerHint?.SetData(anyReady ? _orderReadyKey : _defaultKey);
        }

        _allCompletePanel.SetActive(enable);
        _progressObject?.SetActive(!enable);
        _elementsSet.GameObject.SetActive(!enable);
    }

    private void UpdateOrdersInfo(bool value)
    {
        // The argument speaks for one order only, so the whole set is counted again on each call.
        var orders = _dealerManager?.Orders ?? Array.Empty<IOrder>();
        var complete = orders.Count(o => o.IsComplete.Value);
        if (_oredersText is not null)
        {
            _oredersText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", complete, orders.Length);
        }

        if (_ordersProgress is not null)
        {
            // The cast keeps the division fractional: one of four complete gives 0.25, where
            // integer division would give 0. An empty set is caught first to avoid 0/0.
            _ordersProgress.Value = orders.Length == 0 ? 0f : (float)complete / orders.Length;
        }

        // Only a completion seen while the window is open changes the hint, and not once the
        // reward panel is up, whose own message must stay.
        if (value && _isActive && _dealerHint is not null && !_allCompletePanel.ActiveSelf)
        {
            _dealerHint.SetData(_orderCompletedKey);
        }
    }

    /// <summary>
    /// Reached from both Hide and OnDestroy, so it has to stand being run twice: the collect flag
    /// and the emptied set leave the second pass nothing to undo there.
    /// </summary>
    private void Unwire()
    {
        _closeButton?.OnClick.RemoveListener(Hide);
        _backgroundButton?.OnClick.RemoveListener(Hide);
        UnwireCollect();
        if (_dealerManager is not null)
        {
            _dealerManager.OnAllOrdersComplete -= ShowCompletePanel;
        }

        foreach (var subscription in _subscriptions)
        {
            subscription.Dispose();
        }

        _subscriptions.Clear();
    }

    private void UnwireCollect()
    {
        if (_collectWired)
        {
            _btnCollectReward.OnClick.RemoveListener(ClickCollectReward);
            _collectWired = false;
        }
    }
}
