namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A running quest. (The members the building windows read; grows with the quest service.)</summary>
public interface IQuest : IDisposable
{
    IQuestData Data { get; }

    /// <summary>The quest's id: a building quest carries its building's id.</summary>
    string QuestId { get; }
}
