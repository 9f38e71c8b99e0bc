using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Testing;

/// <summary>
/// A quest tree for tests and screenshots, until the game has its own: building quests as the building
/// windows read them, running or waiting, with their blockers and the rewards of each level.
/// </summary>
public sealed class StandInQuests : IQuestManager
{
    private readonly Dictionary<string, IQuestData> _records = new(StringComparer.Ordinal);
    private readonly List<IQuest> _current = new();

    public IReadOnlySet<string> CompletedQuestIds { get; } = new HashSet<string>();

    public IReadOnlyList<IQuest> CurrentQuests => _current;

    /// <summary>A building quest whose condition i pays <paramref name="levelRewards"/>[i] for reaching level i + 1.</summary>
    public StandInQuests Quest(string buildingId, string[]? blockedBy = null, bool running = false, params TokenValue[][] levelRewards)
    {
        var record = new Record(buildingId, blockedBy ?? Array.Empty<string>(), levelRewards.Select(r => (IConditionData)new Condition(r)).ToArray());
        _records[buildingId] = record;
        if (running)
        {
            _current.Add(new RunningQuest(record));
        }

        return this;
    }

    public IQuestData GetQuestData(string questId) => _records[questId];

    private sealed record Record(string Id, string[] BlockedQuestsIds, IConditionData[] ConditionDatas) : IQuestData
    {
        public TokenValue[] Rewards { get; } = Array.Empty<TokenValue>();
    }

    private sealed record Condition(TokenValue[] Rewards) : IConditionData
    {
        public ConditionType ConditionType => ConditionType.Building;
    }

    private sealed record RunningQuest(IQuestData Data) : IQuest
    {
        public string QuestId => Data.Id;

        public void Dispose()
        {
        }
    }
}
