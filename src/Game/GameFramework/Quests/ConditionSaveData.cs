namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A condition's snapshot: its record, its progress as a value of the record's kind, and whether its rewards were paid.</summary>
[Serializable]
public struct ConditionSaveData<T>
{
    public ConditionData<T> NecessaryData;
    public T Progress;
    public bool IsCollectReward;

    public ConditionSaveData(ConditionData<T> necessaryData, T progress, bool isCollectReward)
    {
        NecessaryData = necessaryData;
        Progress = progress;
        IsCollectReward = isCollectReward;
    }
}
