using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>The tree's moves: starting a quest, walking the watched quests, and a quest's completion.</summary>
public sealed partial class QuestManager
{
    private void StartQuest(IQuest quest)
    {
        _observablesQuests.Remove(quest);
        _currentQuests.Add(quest);
        _unseenQuests.Add(quest.QuestId);
        quest.OnComplete += CompleteQuest;

        // Its next quests are watched first: a quest whose building already stands at its last level
        // completes in here, and the tree then moves on to them.
        AddToObserveQuests(quest.Data);
        quest.StartConditions();
    }

    /// <summary>Watches the next quests of a started quest that are not watched, running or complete yet.</summary>
    private void AddToObserveQuests(IQuestData data)
    {
        foreach (var id in data.NextQuestsIds ?? Array.Empty<string>())
        {
            if (IsKnownToTree(id))
            {
                continue;
            }

            Watch(id);
        }
    }

    private void Watch(string id)
    {
        var next = _questFactory.Create(GetQuestData(id));
        next.UpdateBlockedQuestsIds(_completedQuestIds);
        _observablesQuests.Add(next);
    }

    private bool IsTreeComplete => _allQuestsBranches.Count > 0 && _completedQuestIds.Count >= _allQuestsBranches.Count && _observablesQuests.Count == 0;

    private bool IsKnownToTree(string id) =>
        _completedQuestIds.Contains(id)
        || _observablesQuests.Exists(q => string.Equals(q.QuestId, id, StringComparison.Ordinal))
        || _currentQuests.Exists(q => string.Equals(q.QuestId, id, StringComparison.Ordinal));

    /// <summary>
    /// Starts every watched quest whose blockers are all complete, the last watched first. A quest that
    /// completes while it starts moves the tree on inside the start (a nested update that may change the
    /// list), so the list is looked at anew after every start, until no watched quest can start.
    /// </summary>
    private void UpdateObservablesQuest(IQuest? lastCompleted)
    {
        var completedId = lastCompleted?.QuestId ?? string.Empty;
        foreach (var watched in _observablesQuests)
        {
            watched.UpdateBlockedQuestsIds(completedId);
        }

        while (LastStartable() is { } quest)
        {
            StartQuest(quest);
            OnStartNewQuest?.Invoke(quest);
        }

        if (_currentQuests.Count == 0)
        {
            // Every quest done is the end of the story, not a broken tree.
            if (IsTreeComplete)
            {
                Log.Info("#Quests# every quest is complete");
            }
            else
            {
                Log.Error("QuestTree configuration has mistake [" + completedId + "] go to deadlock");
            }
        }

        Save();
    }

    private IQuest? LastStartable()
    {
        for (var i = _observablesQuests.Count - 1; i >= 0; i--)
        {
            if (_observablesQuests[i].CanStart)
            {
                return _observablesQuests[i];
            }
        }

        return null;
    }

    private void CompleteQuest(IQuest quest)
    {
        quest.OnComplete -= CompleteQuest;
        if (_completedQuestIds.Contains(quest.QuestId))
        {
            throw new InvalidOperationException($"#Quests# the quest '{quest.QuestId}' completed twice");
        }

        _completedQuestDatas.Add(new KeyValuePair<string, DateTime>(quest.QuestId, _clock.UtcNow));
        _completedQuestIds.Add(quest.QuestId);
        _uncollectedRewardsQuestDatas.Add(quest.Data);
        OnCompleteQuest?.Invoke(quest);
        if (quest.Data.IsRewardsCollected)
        {
            throw new InvalidOperationException("Trying to collect reward on complete quest with collected reward id = " + quest.Data.Id);
        }

        _currentQuests.Remove(quest);
        UpdateObservablesQuest(quest);
    }
}
