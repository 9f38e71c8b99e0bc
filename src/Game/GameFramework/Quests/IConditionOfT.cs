namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A condition with a target of <typeparamref name="T"/>.</summary>
public interface ICondition<T> : ICondition
{
    ConditionData<T> NecessaryData { get; }

    ConditionSaveData<T> Save();
}
