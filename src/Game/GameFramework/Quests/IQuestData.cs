using Tolv.Foundation;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A quest's record, as the quest manager and the views read it.</summary>
public interface IQuestData : IDataProvider
{
    string Id { get; }

    /// <summary>The final rewards, collected by hand once the quest is complete.</summary>
    TokenValue[] Rewards { get; }

    /// <summary>Set once the final rewards were paid (run-time only).</summary>
    bool IsRewardsCollected { get; set; }

    /// <summary>The quests that must be complete before this one may start.</summary>
    string[] BlockedQuestsIds { get; }

    /// <summary>The quests the manager starts watching once this one has started.</summary>
    string[] NextQuestsIds { get; set; }

    /// <summary>One condition per building level: condition i pays for reaching level i + 1. Empty until the quest first starts.</summary>
    IConditionData[] ConditionDatas { get; }
}
