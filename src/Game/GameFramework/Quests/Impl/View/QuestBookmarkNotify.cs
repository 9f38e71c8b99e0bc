/*
 * Decides whether a bookmark carries a badge and in which colour. Start subscribes to the quest
 * manager's events and to its count of completable quests, and each of them leads to Refresh,
 * which works the state out anew from the manager's collections. SetData names the quest and
 * refreshes too, so it may come before or after Start.
 */
using R3;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Quests.Impl.View;

/// <summary>
/// The badge of a bookmark: shown for a new quest, waiting rewards or an upgrade that can be paid now;
/// green when only the upgrade is the news, red otherwise.
/// </summary>
public sealed class QuestBookmarkNotify : BaseAutoInjectableMonoComponent
{
    [SerializeField] private Image? _notifyObject;
    [SerializeField] private string _redBackground = string.Empty;
    [SerializeField] private string _greenBackgroung = string.Empty;

    private readonly CompositeDisposable _subscriptions = new();
    private IQuestManager? _questManager;
    private IQuestData? _questData;
    /// <summary>
    /// Set only once the events are attached, so OnDestroy does not detach handlers that Start
    /// never added.
    /// </summary>
    private bool _subscribed;

    public Image? NotifyObject => _notifyObject;

    /// <summary>Whether the badge is green (an affordable upgrade of a quest already seen).</summary>
    public bool IsGreen { get; private set; }

    public void Resolve(IQuestManager questManager)
    {
        _questManager = questManager;
    }

    public void SetData(IQuestData questData)
    {
        _questData = questData;
        // Shows the right state at once instead of waiting for the next event.
        Refresh();
    }

    protected override void Start()
    {
        base.Start();
        if (_questManager is null)
        {
            return;
        }

        _questManager.OnStartNewQuest += OnQuestEvent;
        _questManager.OnCollectRewards += Refresh;
        _questManager.OnChangeLastShownQuest += OnSelectedChanged;
        _subscribed = true;
        // A reactive property sends its current value on subscription, so this line also performs
        // the first refresh after Start.
        _subscriptions.Add(_questManager.AvailableForCompleteConditionsCount.Subscribe(_ => Refresh()));
    }

    protected override void OnDestroy()
    {
        _subscriptions.Dispose();
        if (_subscribed && _questManager is not null)
        {
            _questManager.OnStartNewQuest -= OnQuestEvent;
            _questManager.OnCollectRewards -= Refresh;
            _questManager.OnChangeLastShownQuest -= OnSelectedChanged;
            _subscribed = false;
        }

        base.OnDestroy();
    }

    private void OnQuestEvent(IQuest quest) => Refresh();

    private void OnSelectedChanged(string id) => Refresh();

    private void Refresh()
    {
        if (_notifyObject is null)
        {
            return;
        }

        // Without a quest or a manager there is no news to tell, so the badge is hidden.
        if (_questData is null || _questManager is null)
        {
            _notifyObject.GameObject.SetActive(false);
            return;
        }

        var id = _questData.Id;
        var uncollected = _questManager.UncollectedQuests.Contains(_questData);
        var unseen = _questManager.UnseenQuestNames.Contains(id);
        // The count is tested first because it is cheap: at 0 the query over the running quests is
        // not run at all.
        var completable = _questManager.AvailableForCompleteConditionsCount.CurrentValue > 0
            && _questManager.AvailableForComplete.Any(q => string.Equals(q.QuestId, id, StringComparison.Ordinal));
        _notifyObject.GameObject.SetActive(uncollected || unseen || completable);
        // An unseen quest stays red even when its upgrade can be paid. Once it has been selected
        // it is no longer unseen, and the same upgrade turns the badge green.
        IsGreen = completable && !unseen;
        var sprite = IsGreen ? _greenBackgroung : _redBackground;
        // An empty sprite name leaves the image as it is.
        if (!string.IsNullOrEmpty(sprite))
        {
            _notifyObject.Sprite = sprite;
        }
    }
}
