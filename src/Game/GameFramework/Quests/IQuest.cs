namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A quest the manager watches or runs: its blockers, then its chain of conditions.</summary>
public interface IQuest : IDisposable
{
    /// <summary>Raised once, when the last condition is met (or at start, when none is left to meet).</summary>
    event Action<IQuest> OnComplete;

    IQuestData Data { get; }

    /// <summary>The quest's id: a building quest carries its building's id.</summary>
    string QuestId { get; }

    /// <summary>No blocker is left.</summary>
    bool CanStart { get; }

    /// <summary>The player holds everything the current condition needs (a building quest: the next level's price).</summary>
    bool CanCompleteCondition { get; }

    void StartConditions();

    void ForceComplete();

    void UpdateBlockedQuestsIds(IReadOnlySet<string> completedQuestsIds);

    void UpdateBlockedQuestsIds(string completedQuestId);
}
