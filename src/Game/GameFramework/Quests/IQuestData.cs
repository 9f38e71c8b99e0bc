using Tolv.Foundation;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A quest's record, as the views read it. (The members the building windows read; grows with the quest service.)</summary>
public interface IQuestData : IDataProvider
{
    string Id { get; }

    /// <summary>The final rewards.</summary>
    TokenValue[] Rewards { get; }

    /// <summary>The quests that must be complete before this one may start.</summary>
    string[] BlockedQuestsIds { get; }

    /// <summary>One condition per building level: condition i pays for reaching level i + 1.</summary>
    IConditionData[] ConditionDatas { get; }
}
