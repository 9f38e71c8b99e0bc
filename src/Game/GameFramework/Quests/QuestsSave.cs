using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>
/// The quest save part: completed quests with their times, running quests in start order, the watched
/// quests, the completed quests whose final rewards wait, and the started quests not yet opened.
/// A part written once comes back with (possibly empty) arrays, so only an absent part is empty.
/// </summary>
[Serializable]
public struct QuestsSave : ISavePart
{
    public CompletedQuestData[] CompletedQuestsDatas;
    public QuestSave[] CurrentQuestsIds;
    public QuestSave[] ObservablesQuestsIds;
    public QuestSave[] UncollectedQuestsIds;
    public QuestSave[] UnseenQuestsIds;

    public QuestsSave(CompletedQuestData[] completed, QuestSave[] current, QuestSave[] observed, QuestSave[] uncollected, QuestSave[] unseen)
    {
        CompletedQuestsDatas = completed;
        CurrentQuestsIds = current;
        ObservablesQuestsIds = observed;
        UncollectedQuestsIds = uncollected;
        UnseenQuestsIds = unseen;
    }

    public readonly bool IsEmpty => CurrentQuestsIds is null && CompletedQuestsDatas is null;

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
