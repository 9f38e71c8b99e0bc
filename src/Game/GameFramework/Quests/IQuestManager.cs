using System.Numerics;
using R3;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>
/// The quest tree: which quests are watched, which run, which are complete and which still hold their
/// final rewards; restored after every initial spawn of the map and moved forward as quests complete.
/// </summary>
public interface IQuestManager : IDisposable
{
    /// <summary>A quest started while the tree moved forward (never during a restore).</summary>
    event Action<IQuest> OnStartNewQuest;

    event Action<IQuest> OnCompleteQuest;

    /// <summary>Final rewards were collected.</summary>
    event Action OnCollectRewards;

    /// <summary>The quest window was requested.</summary>
    event Action OnShowWindow;

    /// <summary>The tree was rebuilt after an initial spawn.</summary>
    event Action OnInitialized;

    /// <summary>The quest selected in the quest book changed (its id).</summary>
    event Action<string> OnChangeLastShownQuest;

    /// <summary>The quest selected in the quest book; setting it clears its unseen mark and saves.</summary>
    string LastSelectedQuestId { get; set; }

    /// <summary>How many running quests the player can move on now (at the last refresh).</summary>
    ReadOnlyReactiveProperty<int> AvailableForCompleteConditionsCount { get; }

    /// <summary>The ids of the completed quests (the live set).</summary>
    IReadOnlySet<string> CompletedQuestIds { get; }

    /// <summary>The running quests, in start order (the live list).</summary>
    IReadOnlyList<IQuest> CurrentQuests { get; }

    /// <summary>The watched quests waiting for their blockers (the live list).</summary>
    IReadOnlyList<IQuest> ObservablesQuests { get; }

    /// <summary>The completed quests whose final rewards wait, earliest completion first (the live list).</summary>
    IReadOnlyList<IQuestData> UncollectedQuests { get; }

    /// <summary>The running quests whose current condition can be met now, evaluated on each enumeration.</summary>
    IEnumerable<IQuest> AvailableForComplete { get; }

    /// <summary>The started quests the player has not opened in the quest book (the live set).</summary>
    IReadOnlySet<string> UnseenQuestNames { get; }

    /// <summary>Fetches the quest window and asks the operations manager to show it.</summary>
    void OrderToShowWindow();

    /// <summary>Hides the quest window when it is shown.</summary>
    void HideQuestWindow();

    /// <summary>Pays a completed quest's final rewards, each flying from <paramref name="collectPosition"/>.</summary>
    void CollectRewards(IQuestData quest, Vector3 collectPosition);

    /// <summary>The record of a quest; an id without a record fails.</summary>
    IQuestData GetQuestData(string questId);
}
