/*
 * Turns the dealer's events into the state of a HUD badge. Resolve stores the manager and
 * subscribes, each handler updates the flags or ready count inherited from Notifier, and
 * SetActiveView then redraws the markers from them. The cooldown overrides those flags at drawing
 * time, so handlers need not check for it. OnDestroy takes the same handlers off again.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The dealer's HUD badge: a warning for new orders or a reward waiting, else the count of orders ready.</summary>
public sealed class OrderNotifier : Notifier
{
    [SerializeField] private GameObject? _warningMarker;
    [SerializeField] private GameObject? _readyToCompleteMarker;
    [SerializeField] private Label? _readyToCompleteMarkerText;

    private IDealerManager? _dealerManager;

    public GameObject? WarningMarker => _warningMarker;

    public GameObject? ReadyToCompleteMarker => _readyToCompleteMarker;

    public Label? ReadyToCompleteMarkerText => _readyToCompleteMarkerText;

    /// <summary>
    /// Call it once per badge, since a second call would subscribe the handlers again. The field is
    /// stored before the events are attached because the handlers use it without a null check.
    /// </summary>
    public void Resolve(IDealerManager? dealerManager = null)
    {
        if (dealerManager is null)
        {
            return;
        }

        _dealerManager = dealerManager;
        dealerManager.OnSpawnOrders += OnSpawnOrders;
        dealerManager.OnShowDealerView += OnShowDealerView;
        dealerManager.OnAllOrdersComplete += OnAllOrdersComplete;
        dealerManager.OnCollectReward += OnCollectReward;
        dealerManager.OnAnyOrderReadyToComplete += OnAnyOrderReady;
    }

    protected override void Start()
    {
        _warningMarker?.SetActive(false);
        _readyToCompleteMarker?.SetActive(false);
        if (_dealerManager is null)
        {
            return;
        }

        _isRewardNotCollected = _dealerManager.IsCollectMainReward;
        // A respawn time still ahead means the dealer is away: with a respawn at 12:05 and a clock
        // at 12:00 the flags are cleared and the badge is redrawn.
        if (_dealerManager.RespawnTime > World.Clock.LocalNow)
        {
            _isNew = false;
            _isReadyToComplete = false;
            _isRewardNotCollected = false;
            SetActiveView();
        }
    }

    protected override void OnDestroy()
    {
        if (_dealerManager is null)
        {
            return;
        }

        _dealerManager.OnSpawnOrders -= OnSpawnOrders;
        _dealerManager.OnShowDealerView -= OnShowDealerView;
        _dealerManager.OnAllOrdersComplete -= OnAllOrdersComplete;
        _dealerManager.OnCollectReward -= OnCollectReward;
        _dealerManager.OnAnyOrderReadyToComplete -= OnAnyOrderReady;
    }

    /// <summary>While the dealer is away on his cooldown the badge says nothing, whatever its flags hold.</summary>
    protected override void SetActiveView()
    {
        // Only the markers are hidden here. The flags keep their values, so the first redraw after
        // the cooldown shows what they hold by then.
        if (_dealerManager is { IsOnCoolDown: true })
        {
            _warningMarker?.SetActive(false);
            _readyToCompleteMarker?.SetActive(false);
            return;
        }

        ShowMarkers(_warningMarker, _readyToCompleteMarker, _readyToCompleteMarkerText);
    }

    private void OnSpawnOrders()
    {
        _isNew = true;
        _isRewardNotCollected = false;
        SetActiveView();
    }

    private void OnShowDealerView()
    {
        // Opening the dealer's view counts as having seen the new orders, so that warning ends
        // here, while an uncollected reward keeps its own flag.
        _isNew = false;
        _count = _dealerManager!.GetReadyToCompleteCount();
        SetActiveView();
    }

    private void OnAllOrdersComplete()
    {
        _isRewardNotCollected = true;
        SetActiveView();
    }

    private void OnCollectReward()
    {
        // The manager sets IsOnCoolDown before it raises this event, so the redraw below ends with
        // both markers hidden.
        _isRewardNotCollected = false;
        _count = _dealerManager!.GetReadyToCompleteCount();
        SetActiveView();
    }

    private void OnAnyOrderReady(bool ready)
    {
        _isReadyToComplete = ready;
        // The event says only whether some order is ready, so the number for the badge is asked of
        // the manager separately.
        _count = _dealerManager!.GetReadyToCompleteCount();
        SetActiveView();
    }
}
