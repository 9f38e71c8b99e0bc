using Tolv.Pelk.GameFramework.Quests;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Shots;

/// <summary>
/// Quests for the screenshots of the building windows, until the game has its quest tree: the house's
/// quest runs and pays experience per stage, and the kiln waits for the house and the sawmill.
/// </summary>
internal sealed class StandInQuests : IQuestManager
{
    private static readonly Record House = new("House", Array.Empty<string>(), new IConditionData[]
    {
        new Condition(new[] { new TokenValue("experience", 20) }),
        new Condition(new[] { new TokenValue("experience", 35) }),
        new Condition(new[] { new TokenValue("experience", 50) }),
    });

    private static readonly Record Kiln = new("Kiln", new[] { "House", "Sawmill" }, Array.Empty<IConditionData>());

    public IReadOnlySet<string> CompletedQuestIds { get; } = new HashSet<string>();

    public IReadOnlyList<IQuest> CurrentQuests { get; } = new IQuest[] { new Running(House) };

    public IQuestData GetQuestData(string questId) => questId == "Kiln" ? Kiln : House;

    private sealed record Record(string Id, string[] BlockedQuestsIds, IConditionData[] ConditionDatas) : IQuestData
    {
        public TokenValue[] Rewards { get; } = Array.Empty<TokenValue>();
    }

    private sealed record Condition(TokenValue[] Rewards) : IConditionData
    {
        public ConditionType ConditionType => ConditionType.Building;
    }

    private sealed record Running(IQuestData Data) : IQuest
    {
        public string QuestId => Data.Id;

        public void Dispose()
        {
        }
    }
}
