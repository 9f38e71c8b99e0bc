using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>
/// What the token conditions share: a target amount of one token, the progress toward it, and the one
/// report of completion, after which the condition stops listening.
/// </summary>
public abstract class TokenCondition : ICondition<TokenValue>
{
    private bool _reported;

    protected TokenCondition(ConditionData<TokenValue> necessaryData, int progress)
    {
        NecessaryData = necessaryData;
        CurrentProgress = progress;
    }

    public event Action<ICondition>? OnComplete;

    public ConditionData<TokenValue> NecessaryData { get; }

    public int CurrentProgress { get; private set; }

    public bool IsComplete => CurrentProgress >= NecessaryData.NecessaryValue.Amount;

    public bool CanComplete => IsComplete;

    /// <summary>Whether completion was reported (and listening ended).</summary>
    protected bool IsReported => _reported;

    public ConditionSaveData<TokenValue> Save() => new(NecessaryData, new TokenValue(NecessaryData.NecessaryValue.ItemId, CurrentProgress), false);

    public abstract void Dispose();

    /// <summary>Sets the progress and, once the target is reached, reports completion and ends the listening.</summary>
    protected void SetProgress(int progress)
    {
        if (_reported)
        {
            return;
        }

        CurrentProgress = progress;
        if (IsComplete)
        {
            _reported = true;
            OnComplete?.Invoke(this);
            Dispose();
        }
    }
}
