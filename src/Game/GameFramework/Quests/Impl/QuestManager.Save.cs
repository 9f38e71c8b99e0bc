using System.Globalization;
using System.Text;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>The quest save part: read when the profile loads, the tree rebuilt from it after the map's initial spawn, written as the tree moves.</summary>
public sealed partial class QuestManager
{
    /// <summary>
    /// The part through the guarded read: an id the content no longer has is left out of its list (with
    /// a warning) and the rest of the tree restores; a quest completed twice keeps its first time; a
    /// waiting quest without a completion time is left out.
    /// </summary>
    private QuestsSave ReadSavedTree()
    {
        var read = _saveManager.ReadSave<QuestsSave>();
        _questsRead = read;
        var save = read.Part;
        if (save.IsEmpty)
        {
            return save;
        }

        string? Unknown(string? id) => id is null || !_allQuestsBranches.ContainsKey(id) ? $"the quest '{id}' is not in the game" : null;
        var completed = new HashSet<string>(StringComparer.Ordinal);
        save.CompletedQuestsDatas = read.Records(save.CompletedQuestsDatas, nameof(QuestsSave.CompletedQuestsDatas), c =>
            Unknown(c.QuestId)
            ?? (c.CompleteTimeUtc is null ? "it has no completion time" : null)
            ?? (!completed.Add(c.QuestId) ? $"the quest '{c.QuestId}' is completed twice" : null)).ToArray();
        var running = new HashSet<string>(StringComparer.Ordinal);
        save.CurrentQuestsIds = read.Records(save.CurrentQuestsIds, nameof(QuestsSave.CurrentQuestsIds), q =>
            Unknown(q.QuestId)
            ?? (completed.Contains(q.QuestId) ? $"the quest '{q.QuestId}' is completed already" : null)
            ?? (!running.Add(q.QuestId) ? $"the quest '{q.QuestId}' is listed twice" : null)).ToArray();
        save.ObservablesQuestsIds = read.Records(save.ObservablesQuestsIds, nameof(QuestsSave.ObservablesQuestsIds), q => Unknown(q.QuestId)).ToArray();
        var waiting = new HashSet<string>(StringComparer.Ordinal);
        save.UncollectedQuestsIds = read.Records(save.UncollectedQuestsIds, nameof(QuestsSave.UncollectedQuestsIds), q =>
            Unknown(q.QuestId)
            ?? (!completed.Contains(q.QuestId) ? $"the quest '{q.QuestId}' is not completed" : null)
            ?? (!waiting.Add(q.QuestId) ? $"the quest '{q.QuestId}' is listed twice" : null)).ToArray();
        save.UnseenQuestsIds = read.Records(save.UnseenQuestsIds, nameof(QuestsSave.UnseenQuestsIds), q => Unknown(q.QuestId)).ToArray();
        return save;
    }

    private void FromQuestsSaves(QuestsSave save)
    {
        _completedQuestDatas.Clear();
        DisposeQuests();
        _uncollectedRewardsQuestDatas.Clear();
        _unseenQuests.Clear();
        if (save.CompletedQuestsDatas is not { Length: > 0 } && save.CurrentQuestsIds is not { Length: > 0 })
        {
            // Nothing to go on from: a first start, or a part that was lost. Either way the tree starts
            // from its roots, and what the map shows built counts as done.
            WatchRoots();
            if (TakeOverFromMap() is { Length: > 0 } rebuilt)
            {
                var why = _questsRead?.IsStored == true ? "it holds no quest to go on from" : "the part is missing";
                ReportRepair($"{why}, but the map has buildings built; the quests are rebuilt from the map ({rebuilt})");
            }

            UpdateObservablesQuest(null);
        }
        else
        {
            Restore(save);
        }

        OnInitialized?.Invoke();
    }

    private void Restore(QuestsSave save)
    {
        foreach (var completed in save.CompletedQuestsDatas ?? Array.Empty<CompletedQuestData>())
        {
            _completedQuestDatas.Add(new KeyValuePair<string, DateTime>(completed.QuestId, completed.CompleteTimeUtc!.Value));
            _completedQuestIds.Add(completed.QuestId);
        }

        RestoreWatched(save);
        foreach (var waiting in save.UncollectedQuestsIds ?? Array.Empty<QuestSave>())
        {
            _uncollectedRewardsQuestDatas.Add(GetQuestData(waiting.QuestId));
        }

        if (_uncollectedRewardsQuestDatas.Count > 1)
        {
            var times = _completedQuestDatas.ToDictionary(c => c.Key, c => c.Value, StringComparer.Ordinal);
            _uncollectedRewardsQuestDatas.Sort((a, b) => times[a.Id].CompareTo(times[b.Id]));
        }

        _unseenQuests.Clear();
        foreach (var unseen in save.UnseenQuestsIds ?? Array.Empty<QuestSave>())
        {
            _unseenQuests.Add(unseen.QuestId);
        }

        // What the map shows built and the part does not know of (a part that was mended, buildings the
        // developer tools raised) is taken over, so that nothing built is out of reach.
        WatchRoots();
        if (TakeOverFromMap() is { Length: > 0 } taken)
        {
            ReportRepair($"buildings stand that no completed or running quest accounts for; taken over from the map ({taken})");
        }

        // A tree whose watched quests may start already (content that gained a quest, a part that was
        // mended) moves on now rather than wait for a completion that may never come.
        if (_observablesQuests.Exists(q => q.CanStart))
        {
            UpdateObservablesQuest(null);
        }
        else if (_questsRead?.IsRepaired == true)
        {
            // The mended tree replaces the damaged part at the next write.
            Save();
        }

        RefreshAvailableForComplete();
        if (_currentQuests.Count == 0 && !IsTreeComplete)
        {
            var list = new StringBuilder();
            foreach (var (id, time) in _completedQuestDatas)
            {
                list.Append('[').Append(id).Append(' ').Append(time.ToString("o", CultureInfo.InvariantCulture)).Append("]; ");
            }

            Log.Error(string.Format("#IncorrectRestoreQuest# Completed quest:{0}", list));
        }
    }

    /// <summary>Watches every quest without blockers that the tree does not know yet, in configuration order.</summary>
    private void WatchRoots()
    {
        foreach (var data in _allQuestsBranches.Values)
        {
            if (data.BlockedQuestsIds is not { Length: > 0 } && !IsKnownToTree(data.Id))
            {
                _observablesQuests.Add(_questFactory.Create(data));
            }
        }
    }

    /// <summary>
    /// Takes over what the map shows of quests that are neither completed nor running: a quest whose
    /// building stands at its last condition's level is completed, its rewards counted as paid (the
    /// player had them when the building rose); one whose building stands lower is started, passing over
    /// the levels it has. Completions come first, so that the quests they unblock start as the map shows
    /// them. Returns what was taken over, as a list for the log (empty when nothing was).
    /// </summary>
    private string TakeOverFromMap()
    {
        var taken = new List<string>();
        foreach (var data in _allQuestsBranches.Values)
        {
            if (data is BuildingQuestData building && !IsDoneOrRunning(data.Id) && LevelOnMap(data.Id) is var level && level > 0 && level >= building.BuildingQuestBranchData.Length)
            {
                CompleteFromMap(data);
                taken.Add($"'{data.Id}' completed");
            }
        }

        foreach (var data in _allQuestsBranches.Values)
        {
            if (data is BuildingQuestData && !IsDoneOrRunning(data.Id) && LevelOnMap(data.Id) > 0)
            {
                var watched = _observablesQuests.Find(q => string.Equals(q.QuestId, data.Id, StringComparison.Ordinal));
                StartQuest(watched ?? _questFactory.Create(data));
                taken.Add($"'{data.Id}' running");
            }
        }

        return string.Join(", ", taken);
    }

    private void CompleteFromMap(IQuestData data)
    {
        var watched = _observablesQuests.FindIndex(q => string.Equals(q.QuestId, data.Id, StringComparison.Ordinal));
        if (watched >= 0)
        {
            _observablesQuests[watched].Dispose();
            _observablesQuests.RemoveAt(watched);
        }

        _completedQuestDatas.Add(new KeyValuePair<string, DateTime>(data.Id, _clock.UtcNow));
        _completedQuestIds.Add(data.Id);
        data.IsRewardsCollected = true;
        foreach (var quest in _observablesQuests)
        {
            quest.UpdateBlockedQuestsIds(data.Id);
        }

        AddToObserveQuests(data);
    }

    private bool IsDoneOrRunning(string id) =>
        _completedQuestIds.Contains(id) || _currentQuests.Exists(q => string.Equals(q.QuestId, id, StringComparison.Ordinal));

    private int LevelOnMap(string buildingId) =>
        _locationManager.TryGetBuildingInfo(buildingId, out var building) ? building.CurrentUpgradeLevel : 0;

    private void ReportRepair(string what)
    {
        if (_questsRead is { } read)
        {
            read.Repair(what);
        }
        else
        {
            _saveManager.ReportDamage(SavePartRead<QuestsSave>.PartName, what);
        }
    }

    /// <summary>
    /// The running quests restarted, with the watched quests as the part wrote them, in their order,
    /// then every other quest that a running or a completed quest names as its next one and that has not started: a quest watched since an
    /// earlier quest started is still watched after that quest completed and the game was reloaded.
    /// </summary>
    private void RestoreWatched(QuestsSave save)
    {
        var running = save.CurrentQuestsIds ?? Array.Empty<QuestSave>();
        foreach (var watched in save.ObservablesQuestsIds ?? Array.Empty<QuestSave>())
        {
            if (!IsKnownToTree(watched.QuestId) && !Array.Exists(running, r => string.Equals(r.QuestId, watched.QuestId, StringComparison.Ordinal)))
            {
                Watch(watched.QuestId);
            }
        }

        // Running quests restart without an announcement; their next quests join the watched ones.
        foreach (var quest in running)
        {
            StartQuest(_questFactory.Create(GetQuestData(quest.QuestId)));
        }

        foreach (var (id, _) in _completedQuestDatas)
        {
            AddToObserveQuests(GetQuestData(id));
        }
    }

    private void Save()
    {
        var completed = new CompletedQuestData[_completedQuestDatas.Count];
        for (var i = 0; i < completed.Length; i++)
        {
            completed[i] = new CompletedQuestData(_completedQuestDatas[i].Key, _completedQuestDatas[i].Value);
        }

        _saveManager.Save(new QuestsSave(
            completed,
            _currentQuests.Select(q => new QuestSave(q.QuestId)).ToArray(),
            _observablesQuests.Select(q => new QuestSave(q.QuestId)).ToArray(),
            _uncollectedRewardsQuestDatas.Select(q => new QuestSave(q.Id)).ToArray(),
            _unseenQuests.Select(id => new QuestSave(id)).ToArray()));
    }
}
