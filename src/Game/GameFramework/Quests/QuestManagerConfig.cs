using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>Every quest of the game and the quest window.</summary>
public sealed class QuestManagerConfig : ConfigAsset
{
    [SerializeField] private IQuestData[] _questDatas = Array.Empty<IQuestData>();
    [SerializeField] private ViewData? _questWindowViewData;

    public QuestManagerConfig()
    {
    }

    /// <summary>
    /// Keeps the given array itself, so later changes to its elements show through QuestDatas.
    /// </summary>
    public QuestManagerConfig(IQuestData[] questDatas, ViewData? questWindowViewData = null)
    {
        _questDatas = questDatas;
        _questWindowViewData = questWindowViewData;
    }

    public IQuestData[] QuestDatas => _questDatas;

    public ViewData? QuestWindowViewData => _questWindowViewData;

    /// <summary>
    /// Returns the first match, and throws for an unknown id so that callers need no null check.
    /// </summary>
    public IQuestData GetQuestData(string id) =>
        _questDatas.FirstOrDefault(q => string.Equals(q.Id, id, StringComparison.Ordinal))
        ?? throw new KeyNotFoundException($"#Quests# no quest '{id}' in the quest configuration");

    /// <summary>
    /// The tree must be walkable: ids unique, every blocker and next quest a quest of this file, and
    /// every quest reachable, either with no blockers or named as a next quest of another, or it would
    /// never start.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotNull(_questDatas, "$._questDatas");
        var ids = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _questDatas.Length; i++)
        {
            check.NotNull(_questDatas[i], $"$._questDatas[{i}]");
            if (!ids.Add(_questDatas[i].Id))
            {
                check.Report($"$._questDatas[{i}]._id", $"the quest '{_questDatas[i].Id}' is listed twice");
            }
        }

        var named = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _questDatas.Length; i++)
        {
            var quest = _questDatas[i];
            var blockers = quest.BlockedQuestsIds ?? Array.Empty<string>();
            for (var j = 0; j < blockers.Length; j++)
            {
                if (!ids.Contains(blockers[j]))
                {
                    check.Report($"$._questDatas[{i}]._blockedQuestsIds[{j}]", $"'{blockers[j]}' is not a quest of this file");
                }
            }

            var next = quest.NextQuestsIds ?? Array.Empty<string>();
            for (var j = 0; j < next.Length; j++)
            {
                named.Add(next[j]);
                if (!ids.Contains(next[j]))
                {
                    check.Report($"$._questDatas[{i}]._nextQuestsIds[{j}]", $"'{next[j]}' is not a quest of this file");
                }
            }
        }

        if (_questDatas.Length == 0)
        {
            check.Report("$._questDatas", "lists no quest; the buildings open through quests, so the game needs at least one");
            return;
        }

        var started = PlayTree();
        if (started.Count == 0)
        {
            check.Report("$._questDatas", "every quest waits for another (_blockedQuestsIds), so none ever starts; the tree needs a quest that waits for none");
            return;
        }

        for (var i = 0; i < _questDatas.Length; i++)
        {
            var quest = _questDatas[i];
            if (quest.BlockedQuestsIds is { Length: > 0 } && !named.Contains(quest.Id))
            {
                check.Report($"$._questDatas[{i}]._blockedQuestsIds", $"the quest '{quest.Id}' waits for other quests but none names it among its next quests, so it never starts");
            }
            else if (!started.Contains(quest.Id))
            {
                var waiting = (quest.BlockedQuestsIds ?? Array.Empty<string>()).Where(id => !started.Contains(id)).Select(id => $"'{id}'");
                check.Report($"$._questDatas[{i}]._blockedQuestsIds", $"the quest '{quest.Id}' never starts: it waits for {string.Join(", ", waiting)}, which never complete (the quests wait for each other)");
            }
        }
    }

    /// <summary>
    /// The quests that start when the tree is played through, each completed as soon as it starts: from
    /// the quests that wait for none, a quest starts once it is watched (it waits for none, or a started
    /// quest names it as a next one) and everything it waits for has completed.
    /// </summary>
    private HashSet<string> PlayTree()
    {
        var started = new HashSet<string>(StringComparer.Ordinal);
        var watched = new HashSet<string>(_questDatas.Where(q => q.BlockedQuestsIds is not { Length: > 0 }).Select(q => q.Id), StringComparer.Ordinal);
        for (var moved = true; moved;)
        {
            moved = false;
            foreach (var quest in _questDatas)
            {
                if (started.Contains(quest.Id) || !watched.Contains(quest.Id) || !(quest.BlockedQuestsIds ?? Array.Empty<string>()).All(started.Contains))
                {
                    continue;
                }

                started.Add(quest.Id);
                watched.UnionWith(quest.NextQuestsIds ?? Array.Empty<string>());
                moved = true;
            }
        }

        return started;
    }
}
