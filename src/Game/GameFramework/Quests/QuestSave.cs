namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>One quest id in a list of the quest save part.</summary>
[Serializable]
public struct QuestSave
{
    public string QuestId;

    public QuestSave(string questId)
    {
        QuestId = questId;
    }
}
