using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A completed quest and when it was completed, as a packed UTC date (<see cref="SaveDates"/>).</summary>
[Serializable]
public struct CompletedQuestData
{
    public string QuestId;
    public long CompleteTime;

    public CompletedQuestData(string questId, DateTime completeTimeUtc)
    {
        QuestId = questId;
        CompleteTime = SaveDates.ToPackedUtc(completeTimeUtc);
    }

    /// <summary>The completion time in UTC; none for a record that has no time.</summary>
    public readonly DateTime? CompleteTimeUtc
    {
        get
        {
            var date = SaveDates.FromPacked(CompleteTime, TimeZoneInfo.Utc);
            return date is { } d ? (d.Kind == DateTimeKind.Utc ? d : d.ToUniversalTime()) : null;
        }
    }

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
