namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>The quest tree. (The members the dealer and the building windows read; grows with the quest service.)</summary>
public interface IQuestManager
{
    /// <summary>The ids of the completed quests (the live set).</summary>
    IReadOnlySet<string> CompletedQuestIds { get; }

    /// <summary>The running quests, in start order (the live list).</summary>
    IReadOnlyList<IQuest> CurrentQuests { get; }

    /// <summary>The record of a quest; an id without a record fails.</summary>
    IQuestData GetQuestData(string questId);
}
