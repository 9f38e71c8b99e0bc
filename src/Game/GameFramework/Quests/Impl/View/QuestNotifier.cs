/*
 * Feeds quest state into the badge flags and redraws the markers after each change. Start hides
 * both markers, hooks the quest manager's events and count stream, then takes a full snapshot
 * through OnInitialized. Later handlers refresh only the part their event concerns and finish in
 * SetActiveView, which hands this badge's markers to ShowMarkers. Resolve has to run before Start,
 * otherwise nothing is subscribed and both markers stay hidden.
 */
using System.Globalization;
using R3;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// The quest button's badge: a warning mark for a new quest or waiting rewards, otherwise the number
/// of quests whose next level the player can pay now.
/// </summary>
public sealed class QuestNotifier : Notifier
{
    [SerializeField] private GameObject? _warningMarker;
    [SerializeField] private GameObject? _readyToCompleteMarker;
    [SerializeField] private Label? _readyToCompleteMarkerText;

    private IQuestManager? _questManager;
    /// <summary>
    /// The count is an observable rather than an event, so its subscription is ended by disposing
    /// it, apart from the event handlers.
    /// </summary>
    private IDisposable? _countSubscription;
    /// <summary>
    /// Set once the event handlers are attached, so OnDestroy does not detach handlers from a
    /// manager that Start never subscribed to.
    /// </summary>
    private bool _subscribed;

    public GameObject? WarningMarker => _warningMarker;

    public GameObject? ReadyMarker => _readyToCompleteMarker;

    public void Resolve(IQuestManager questManager)
    {
        _questManager = questManager;
    }

    protected override void Start()
    {
        base.Start();
        _warningMarker?.SetActive(false);
        _readyToCompleteMarker?.SetActive(false);
        if (_questManager is null)
        {
            return;
        }

        _questManager.OnInitialized += OnInitialized;
        _questManager.OnStartNewQuest += OnNewsChanged;
        _questManager.OnChangeLastShownQuest += OnSelectedChanged;
        _questManager.OnCompleteQuest += OnRewardsChanged;
        _questManager.OnCollectRewards += OnRewardsCollected;
        _subscribed = true;
        _countSubscription = _questManager.AvailableForCompleteConditionsCount.Subscribe(OnCount);

        // The tree may have been rebuilt before the HUD started.
        OnInitialized();
    }

    protected override void OnDestroy()
    {
        _countSubscription?.Dispose();
        _countSubscription = null;
        if (_subscribed && _questManager is not null)
        {
            _questManager.OnInitialized -= OnInitialized;
            _questManager.OnStartNewQuest -= OnNewsChanged;
            _questManager.OnChangeLastShownQuest -= OnSelectedChanged;
            _questManager.OnCompleteQuest -= OnRewardsChanged;
            _questManager.OnCollectRewards -= OnRewardsCollected;
            _subscribed = false;
        }

        base.OnDestroy();
    }

    protected override void SetActiveView()
    {
        ShowMarkers(_warningMarker, _readyToCompleteMarker, _readyToCompleteMarkerText);
    }

    /// <summary>
    /// Rebuilds all the flags from the manager's current lists, which covers changes made before
    /// the handlers were attached. The manager is non-null here because Start returns early without
    /// one.
    /// </summary>
    private void OnInitialized()
    {
        var manager = _questManager!;
        _isRewardNotCollected = manager.UncollectedQuests.Count > 0;
        _isNew = manager.UnseenQuestNames.Count > 0;
        _count = manager.AvailableForCompleteConditionsCount.CurrentValue;
        _isReadyToComplete = _count > 0;
        SetActiveView();
    }

    private void OnNewsChanged(IQuest quest) => OnSelectedChanged(quest.QuestId);

    /// <summary>
    /// The id only signals that something changed. The flag comes from the whole unseen list, so
    /// opening one of two new quests keeps it true until the second is seen as well.
    /// </summary>
    private void OnSelectedChanged(string id)
    {
        _isNew = _questManager!.UnseenQuestNames.Count > 0;
        SetActiveView();
    }

    private void OnRewardsChanged(IQuest quest) => OnRewardsCollected();

    /// <summary>
    /// Counts what still waits instead of clearing the flag, because collecting one quest's rewards
    /// can leave another's uncollected.
    /// </summary>
    private void OnRewardsCollected()
    {
        _isRewardNotCollected = _questManager!.UncollectedQuests.Count > 0;
        SetActiveView();
    }

    /// <summary>
    /// The number and its flag are set together before redrawing: a count of 3 marks the badge
    /// ready, and 0 clears that state.
    /// </summary>
    private void OnCount(int count)
    {
        _count = count;
        _isReadyToComplete = count > 0;
        SetActiveView();
    }
}
