/*
 * Startup runs in two stages: the profile signal has the saved part read and checked against the
 * configured quests, and the later spawn event builds the tree from it, because restoring needs
 * the buildings on the map. From then on completions move quests between the shared lists, and
 * resource events recount which running quests can be moved on. Collecting final rewards is a
 * separate step, started by a caller, that takes the quest off the waiting list, pays and saves.
 * Dispose detaches the outside events before it empties the state.
 */
using System.Numerics;
using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>
/// The quest service. A quest moves: configured, watched (waiting for its blockers), running (its
/// conditions live), completed with its final rewards waiting, collected. The tree is rebuilt from the
/// part read at profile load after every initial spawn of the map, and saved as it moves.
/// </summary>
/// <remarks>
/// Split by concern: this file holds the state, the lifecycle, the window and the collection of final
/// rewards; the tree's moves (start, update, completion) are in QuestManager.Tree.cs, the restore and
/// the save in QuestManager.Save.cs.
/// </remarks>
public sealed partial class QuestManager : IQuestManager, IInitializable
{
    private readonly IWalletManager _walletManager;
    private readonly ILocationManager _locationManager;
    private readonly ISaveManager _saveManager;
    private readonly IUiManager _uiManager;
    private readonly SignalBus _signalBus;
    private readonly IClock _clock;
    private readonly QuestFactory _questFactory;
    /// <summary>
    /// Filled by the constructor and emptied only by Dispose; a saved id that is not a key here is
    /// dropped when the part is read.
    /// </summary>
    private readonly Dictionary<string, IQuestData> _allQuestsBranches = new(StringComparer.Ordinal);
    private readonly HashSet<string> _completedQuestIds = new(StringComparer.Ordinal);
    private readonly List<IQuest> _currentQuests = new();
    /// <summary>
    /// Order matters: the search for a quest to start runs from the end, so the one added last
    /// starts first.
    /// </summary>
    private readonly List<IQuest> _observablesQuests = new();
    private readonly List<IQuestData> _uncollectedRewardsQuestDatas = new();
    private readonly HashSet<string> _unseenQuests = new(StringComparer.Ordinal);
    private readonly ViewData? _questWindowViewData;

    // Completion times in completion order: the save writes them in that order.
    private readonly List<KeyValuePair<string, DateTime>> _completedQuestDatas = new();
    private readonly ReactiveProperty<int> _availableForCompleteConditionsCount = new(0);
    /// <summary>
    /// Empty until the first refresh, then the cached query below.
    /// </summary>
    private IEnumerable<IQuest> _availableForComplete = Array.Empty<IQuest>();
    /// <summary>
    /// Built once and kept, since it reads the live list of running quests on each enumeration.
    /// Starting or completing a quest while enumerating it changes that list and makes the
    /// enumeration throw.
    /// </summary>
    private IEnumerable<IQuest>? _availableQuery;
    /// <summary>
    /// Bridges the time between profile load and map spawn.
    /// </summary>
    private QuestsSave _questsSave;
    /// <summary>
    /// Kept beside the part because the restore asks it whether the part was stored or repaired,
    /// and reports further repairs through it.
    /// </summary>
    private SavePartRead<QuestsSave>? _questsRead;
    private BaseWindow? _questWindow;
    private bool _spawnSubscribed;
    private bool _resourcesSubscribed;
    private string _lastShownQuest = string.Empty;

    public QuestManager(
        SignalBus signalBus,
        QuestManagerConfig config,
        IWalletManager walletManager,
        ILocationManager locationManager,
        ISaveManager saveManager,
        IUiManager uiManager,
        IClock clock)
    {
        _signalBus = signalBus;
        _walletManager = walletManager;
        _locationManager = locationManager;
        _saveManager = saveManager;
        _uiManager = uiManager;
        _clock = clock;
        _questWindowViewData = config.QuestWindowViewData;
        _questFactory = new QuestFactory(walletManager, locationManager);
        foreach (var quest in config.QuestDatas)
        {
            // Ids are compared by ordinal, so two that differ only in case count as different
            // quests; an exact repeat stops construction.
            if (!_allQuestsBranches.TryAdd(quest.Id, quest))
            {
                throw new InvalidOperationException($"#Quests# the quest '{quest.Id}' is configured twice");
            }
        }

        _locationManager.OnInitialSpawnComplete += InitializeConfig;
        _spawnSubscribed = true;
    }

    public event Action<IQuest>? OnStartNewQuest;

    public event Action<IQuest>? OnCompleteQuest;

    public event Action? OnCollectRewards;

    public event Action? OnShowWindow;

    public event Action? OnInitialized;

    public event Action<string>? OnChangeLastShownQuest;

    public string LastSelectedQuestId
    {
        get => _lastShownQuest;
        // Null is stored as an empty string. Setting the same id again still raises the event and
        // saves; the save comes last, so it includes the cleared unseen mark.
        set
        {
            _lastShownQuest = value ?? string.Empty;
            _unseenQuests.Remove(_lastShownQuest);
            OnChangeLastShownQuest?.Invoke(_lastShownQuest);
            Save();
        }
    }

    public ReadOnlyReactiveProperty<int> AvailableForCompleteConditionsCount => _availableForCompleteConditionsCount;

    public IReadOnlySet<string> CompletedQuestIds => _completedQuestIds;

    public IReadOnlyList<IQuest> CurrentQuests => _currentQuests;

    public IReadOnlyList<IQuest> ObservablesQuests => _observablesQuests;

    public IReadOnlyList<IQuestData> UncollectedQuests => _uncollectedRewardsQuestDatas;

    public IEnumerable<IQuest> AvailableForComplete => _availableForComplete;

    public IReadOnlySet<string> UnseenQuestNames => _unseenQuests;

    /// <summary>The quest window fetched last.</summary>
    public BaseWindow? QuestWindow => _questWindow;

    public void Initialize()
    {
        _signalBus.Subscribe<ProfileLoadedSignal>(OnProfileLoaded);
    }

    public void Dispose()
    {
        // Detached first, so that a later spawn cannot rebuild the tree on emptied state.
        if (_spawnSubscribed)
        {
            _locationManager.OnInitialSpawnComplete -= InitializeConfig;
            _spawnSubscribed = false;
        }

        UnsubscribeResources();
        _signalBus.TryUnsubscribe<ProfileLoadedSignal>(OnProfileLoaded);
        _completedQuestIds.Clear();
        _allQuestsBranches.Clear();
        _completedQuestDatas.Clear();
        DisposeQuests();
        _uncollectedRewardsQuestDatas.Clear();
        _availableForCompleteConditionsCount.Dispose();
    }

    public void OrderToShowWindow()
    {
        if (_questWindowViewData is null)
        {
            Log.Warning("#Quests# no quest window is configured");
            return;
        }

        _questWindow = _uiManager.GetWindow(_questWindowViewData);
        // This only requests the window; OnShowWindow follows at once and does not mean that it is
        // visible yet.
        _signalBus.TryFire(new WindowOperationRequested(_questWindow));
        OnShowWindow?.Invoke();
    }

    public void HideQuestWindow()
    {
        if (_questWindow is { State: ViewState.Shown } window)
        {
            window.Hide();
        }
    }

    /// <summary>
    /// Pays the final rewards of a completed quest whole or not at all: a reward the wallet would refuse
    /// leaves every reward unpaid and the quest waiting (with a warning), so nothing flies that was not
    /// paid and nothing is lost.
    /// </summary>
    public void CollectRewards(IQuestData quest, Vector3 collectPosition)
    {
        // Also stops a second collection: a paid quest has left the list, so the repeat is logged
        // and pays nothing.
        if (!_uncollectedRewardsQuestDatas.Contains(quest))
        {
            Log.Error("Unknown quest [" + quest.Id + "] for collect reward");
            return;
        }

        var rewards = quest.Rewards ?? Array.Empty<Transactions.TokenValue>();
        // This pass only asks the wallet. If the third reward is refused here, the first two have
        // not been paid either.
        foreach (var reward in rewards)
        {
            if (!_walletManager.IsValidChange(reward))
            {
                Log.Warning($"#Quests# the final reward {reward} of quest {quest.Id} cannot be paid now; the quest's rewards wait");
                return;
            }
        }

        // Removed before paying, so a nested call for the same quest, made from a handler of the
        // payment, fails the check above.
        _uncollectedRewardsQuestDatas.Remove(quest);
        foreach (var reward in rewards)
        {
            if (_walletManager.CreateAndExecuteTransaction(reward) == Transactions.TransactionResultState.Success)
            {
                _signalBus.TryFire(new Signals.PlayFlyTokenEffectSignal(reward, collectPosition));
            }
            else
            {
                Log.Warning($"#Quests# the final reward {reward} of quest {quest.Id} was refused");
            }
        }

        // Reached with no rewards too, so such a quest still leaves the waiting list for good. The
        // completion code throws if a quest completes with this mark already set.
        quest.IsRewardsCollected = true;
        OnCollectRewards?.Invoke();
        Save();
    }

    public IQuestData GetQuestData(string questId) =>
        _allQuestsBranches.TryGetValue(questId, out var data)
            ? data
            : throw new KeyNotFoundException($"#Quests# no quest '{questId}' in the quest configuration");

    /// <summary>
    /// Reads and checks only; no quest is created until the map has spawned.
    /// </summary>
    private void OnProfileLoaded() => _questsSave = ReadSavedTree();

    private void InitializeConfig()
    {
        FromQuestsSaves(_questsSave);
        // The spawn event can come again, but the handler must be attached only once, or each
        // resource change would recount several times.
        if (!_resourcesSubscribed)
        {
            _locationManager.OnAvailableResourcesForUpgrade += OnAvailableResourcesForUpgrade;
            _resourcesSubscribed = true;
        }
    }

    /// <summary>
    /// The arguments are not used: one balance can affect several quests, so all running ones are
    /// recounted.
    /// </summary>
    private void OnAvailableResourcesForUpgrade(UpgradableData data, bool available) => RefreshAvailableForComplete();

    private void RefreshAvailableForComplete()
    {
        // Counted without a query: every change of a balance that a quest's building needs comes here.
        _availableForComplete = _availableQuery ??= _currentQuests.Where(static q => q.CanCompleteCondition);
        var count = 0;
        foreach (var quest in _currentQuests)
        {
            if (quest.CanCompleteCondition)
            {
                count++;
            }
        }

        // Subscribers hear only of a changed number: if two of three running quests could be moved
        // on before and two can now, nothing is published.
        _availableForCompleteConditionsCount.Value = count;
    }

    private void UnsubscribeResources()
    {
        if (_resourcesSubscribed)
        {
            _locationManager.OnAvailableResourcesForUpgrade -= OnAvailableResourcesForUpgrade;
            _resourcesSubscribed = false;
        }
    }

    private void DisposeQuests()
    {
        foreach (var quest in _currentQuests)
        {
            // Detached before disposal, so a quest being torn down cannot move the tree on.
            // Watched quests need no such step, as the handler is attached only when a quest
            // starts.
            quest.OnComplete -= CompleteQuest;
            quest.Dispose();
        }

        foreach (var quest in _observablesQuests)
        {
            quest.Dispose();
        }

        _currentQuests.Clear();
        _observablesQuests.Clear();
    }
}
