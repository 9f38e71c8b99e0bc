namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>One step of a quest: it listens from its creation and reports its completion once.</summary>
public interface ICondition : IDisposable
{
    event Action<ICondition> OnComplete;

    int CurrentProgress { get; }

    bool IsComplete { get; }

    bool CanComplete { get; }
}
