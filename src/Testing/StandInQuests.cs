/*
 * Serves quest data that a test has set up by hand, behind the same interface the game's quest
 * manager has. Chained calls to Quest fill a lookup of records by building id, and those marked as
 * running also go into the list of current quests. Readers then get a record through GetQuestData
 * or walk CurrentQuests, whose entries wrap the same records. All commands, events and progress
 * members are inert, so the state changes only through Quest and through the settable properties.
 */
using System.Numerics;
using R3;
using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Testing;

/// <summary>
/// A quest tree of the test's own for tests and screenshots that need quests the shipped tree does not
/// have at that moment: building quests as the building windows read them, running or waiting, with
/// their blockers and the rewards of each level. It never moves on by itself.
/// </summary>
public sealed class StandInQuests : IQuestManager
{
    /// <summary>
    /// Holds running and waiting quests alike; a waiting one is found only here, by its id.
    /// </summary>
    private readonly Dictionary<string, IQuestData> _records = new(StringComparer.Ordinal);
    private readonly List<IQuest> _current = new();
    private readonly ReactiveProperty<int> _completable = new(0);

    /// <summary>
    /// The empty accessors satisfy the interface but drop the handler: subscribing is harmless, and
    /// nothing is ever raised. The other events work the same way.
    /// </summary>
    public event Action<IQuest>? OnStartNewQuest { add { } remove { } }

    public event Action<IQuest>? OnCompleteQuest { add { } remove { } }

    public event Action? OnCollectRewards { add { } remove { } }

    public event Action? OnShowWindow { add { } remove { } }

    public event Action? OnInitialized { add { } remove { } }

    public event Action<string>? OnChangeLastShownQuest { add { } remove { } }

    public string LastSelectedQuestId { get; set; } = string.Empty;

    public ReadOnlyReactiveProperty<int> AvailableForCompleteConditionsCount => _completable;

    public IReadOnlyList<IQuest> ObservablesQuests { get; } = Array.Empty<IQuest>();

    public IReadOnlyList<IQuestData> UncollectedQuests { get; } = Array.Empty<IQuestData>();

    public IEnumerable<IQuest> AvailableForComplete => Array.Empty<IQuest>();

    public IReadOnlySet<string> UnseenQuestNames { get; } = new HashSet<string>();

    /// <summary>
    /// Stays empty, so no blocker named in a record is ever listed here as completed.
    /// </summary>
    public IReadOnlySet<string> CompletedQuestIds { get; } = new HashSet<string>();

    public IReadOnlyList<IQuest> CurrentQuests => _current;

    /// <summary>A building quest whose condition i pays <paramref name="levelRewards"/>[i] for reaching level i + 1.</summary>
    public StandInQuests Quest(string buildingId, string[]? blockedBy = null, bool running = false, params TokenValue[][] levelRewards)
    {
        // Each reward array becomes one condition, in order: two arrays give conditions 0 and 1,
        // for levels 1 and 2. With no arrays the quest has no conditions.
        var record = new Record(buildingId, blockedBy ?? Array.Empty<string>(), levelRewards.Select(r => (IConditionData)new Condition(r)).ToArray());
        // The building id doubles as the quest id, and a repeated id replaces the earlier record.
        _records[buildingId] = record;
        if (running)
        {
            _current.Add(new RunningQuest(record));
        }

        return this;
    }

    /// <summary>
    /// Throws KeyNotFoundException for an id that was not added through Quest.
    /// </summary>
    public IQuestData GetQuestData(string questId) => _records[questId];

    public void OrderToShowWindow()
    {
    }

    public void HideQuestWindow()
    {
    }

    public void CollectRewards(IQuestData quest, Vector3 collectPosition)
    {
    }

    public void Dispose() => _completable.Dispose();

    private sealed record Record(string Id, string[] BlockedQuestsIds, IConditionData[] ConditionDatas) : IQuestData
    {
        /// <summary>
        /// Empty because the rewards sit on the conditions, one set for each level.
        /// </summary>
        public TokenValue[] Rewards { get; } = Array.Empty<TokenValue>();

        public bool IsRewardsCollected { get; set; }

        public string[] NextQuestsIds { get; set; } = Array.Empty<string>();
    }

    private sealed record Condition(TokenValue[] Rewards) : IConditionData
    {
        public ConditionType ConditionType => ConditionType.Building;
    }

    private sealed record RunningQuest(IQuestData Data) : IQuest
    {
        public event Action<IQuest>? OnComplete { add { } remove { } }

        public string QuestId => Data.Id;

        public bool CanStart => true;

        /// <summary>
        /// Together with the empty ForceComplete, this keeps a running quest running for the whole
        /// test.
        /// </summary>
        public bool CanCompleteCondition => false;

        public void StartConditions()
        {
        }

        public void ForceComplete()
        {
        }

        public void UpdateBlockedQuestsIds(IReadOnlySet<string> completedQuestsIds)
        {
        }

        public void UpdateBlockedQuestsIds(string completedQuestId)
        {
        }

        public void Dispose()
        {
        }
    }
}
