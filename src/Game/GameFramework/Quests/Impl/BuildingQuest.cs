/*
 * Runs a building's conditions in sequence, holding one live condition at a time. StartConditions
 * builds the records, passes over the levels already reached and subscribes to the first unmet
 * one; OnConditionComplete then pays that level and creates the next. When no record is left,
 * Complete raises OnComplete, which QuestManager uses to move the tree on. QuestManager must
 * remove the blockers and subscribe before calling StartConditions, since a quest with nothing
 * left to meet completes inside that call.
 */
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>
/// A quest through the levels of one building: one condition at a time, level 1 upwards, each paying
/// its rewards when met; levels the building already stands at are skipped unpaid. Completion is
/// reported once.
/// </summary>
public sealed class BuildingQuest : IQuest
{
    private readonly IWalletManager _wallet;
    private readonly BuildingQuestData _questData;
    private readonly HashSet<string> _blockedQuestsIds;
    private readonly ConditionFactory _conditionFactory;
    private int _currentConditionIndex = -1;
    private ICondition? _currentCondition;

    public BuildingQuest(BuildingQuestData questData, ConditionFactory conditionFactory, IWalletManager wallet)
    {
        _questData = questData;
        _conditionFactory = conditionFactory;
        _wallet = wallet;
        _blockedQuestsIds = new HashSet<string>(questData.BlockedQuestsIds ?? Array.Empty<string>(), StringComparer.Ordinal);
        QuestId = questData.Id;
    }

    public event Action<IQuest>? OnComplete;

    public IQuestData Data => _questData;

    public string QuestId { get; }

    public bool CanStart => _blockedQuestsIds.Count == 0;

    public bool CanCompleteCondition => _currentCondition?.CanComplete ?? false;

    /// <summary>The condition being waited for; none before the start and after completion.</summary>
    public ICondition? CurrentCondition => _currentCondition;

    public int CurrentConditionIndex => _currentConditionIndex;

    public void UpdateBlockedQuestsIds(IReadOnlySet<string> completedQuestsIds)
    {
        foreach (var id in completedQuestsIds)
        {
            _blockedQuestsIds.Remove(id);
        }
    }

    public void UpdateBlockedQuestsIds(string completedQuestId) => _blockedQuestsIds.Remove(completedQuestId);

    /// <summary>
    /// The records are filled in first, because ConditionDatas stays empty until then. For a
    /// building at level 2 with four records, indexes 0 and 1 are created, found complete and
    /// disposed, and the quest waits at index 2, whose target is level 3.
    /// </summary>
    public void StartConditions()
    {
        _questData.SetConditions();
        var conditions = _questData.ConditionDatas;
        for (var i = 0; i < conditions.Length; i++)
        {
            var condition = _conditionFactory.Create(conditions[i], 0);
            if (condition.IsComplete)
            {
                // The building already stands at this level: the level is passed over unpaid.
                condition.Dispose();
                continue;
            }

            condition.OnComplete += OnConditionComplete;
            _currentCondition = condition;
            _currentConditionIndex = i;
            return;
        }

        // An index equal to the length marks a quest past its last condition, the same value
        // OnConditionComplete reaches by counting up.
        _currentConditionIndex = conditions.Length;
        Complete();
    }

    public void ForceComplete()
    {
    }

    public void Dispose()
    {
        if (_currentCondition is not null)
        {
            _currentCondition.OnComplete -= OnConditionComplete;
            _currentCondition.Dispose();
            _currentCondition = null;
        }

        OnComplete = null;
    }

    /// <summary>
    /// Pays before moving on, so the level's rewards are in the wallet before the next condition
    /// exists or the quest completes. The finished condition is not disposed here: a BuildCondition
    /// drops its own subscription once this handler returns.
    /// </summary>
    private void OnConditionComplete(ICondition condition)
    {
        condition.OnComplete -= OnConditionComplete;
        if (condition is IContainReward reward)
        {
            PayRewards(reward);
        }

        _currentConditionIndex++;
        var conditions = _questData.ConditionDatas;
        if (_currentConditionIndex < conditions.Length)
        {
            var next = _conditionFactory.Create(conditions[_currentConditionIndex], 0);
            next.OnComplete += OnConditionComplete;
            _currentCondition = next;
            return;
        }

        _currentCondition = null;
        Complete();
    }

    /// <summary>
    /// A null or empty reward list counts as collected. Otherwise each token is its own transaction
    /// and a failure does not stop the rest: if the second of three fails, the first and third are
    /// still paid and the flag stays false.
    /// </summary>
    private void PayRewards(IContainReward reward)
    {
        if (reward.IsCollectRewards || reward.Rewards is not { Length: > 0 } rewards)
        {
            reward.IsCollectRewards = true;
            return;
        }

        var allPaid = true;
        foreach (var token in rewards)
        {
            if (_wallet.CreateAndExecuteTransaction(token) != TransactionResultState.Success)
            {
                allPaid = false;
                Log.Warning($"#Quests# the level reward {token} of quest {QuestId} could not be paid");
            }
        }

        reward.IsCollectRewards = allPaid;
    }

    private void Complete()
    {
        // The event is emptied before the call, so a handler that leads back here finds no
        // subscribers and completion is reported once.
        var handlers = OnComplete;
        OnComplete = null;
        handlers?.Invoke(this);
    }
}
