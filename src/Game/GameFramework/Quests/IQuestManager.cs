namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>The quest tree. (The members the dealer reads; grows with the quest service.)</summary>
public interface IQuestManager
{
    /// <summary>The ids of the completed quests (the live set).</summary>
    IReadOnlySet<string> CompletedQuestIds { get; }
}
