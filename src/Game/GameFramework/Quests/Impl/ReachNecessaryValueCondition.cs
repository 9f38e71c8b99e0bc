using R3;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Met when the token's balance reaches the record's amount; progress is the balance.</summary>
public sealed class ReachNecessaryValueCondition : ICondition<TokenValue>
{
    private readonly ReadOnlyReactiveProperty<int> _observableValue;
    private IDisposable? _subscription;
    private bool _reported;

    public ReachNecessaryValueCondition(ConditionData<TokenValue> necessaryData, int progress, ReadOnlyReactiveProperty<int> observableValue)
    {
        NecessaryData = necessaryData;
        CurrentProgress = progress;
        _observableValue = observableValue;

        // The balance arrives at once; a target already reached completes inside the subscription.
        _subscription = _observableValue.Subscribe(OnValue);
        if (_reported)
        {
            Dispose();
        }
    }

    public event Action<ICondition>? OnComplete;

    public ConditionData<TokenValue> NecessaryData { get; }

    public int CurrentProgress { get; private set; }

    public bool IsComplete => CurrentProgress >= NecessaryData.NecessaryValue.Amount;

    public bool CanComplete => IsComplete;

    public ConditionSaveData<TokenValue> Save() => new(NecessaryData, new TokenValue(NecessaryData.NecessaryValue.ItemId, CurrentProgress), false);

    public void Dispose()
    {
        _subscription?.Dispose();
        _subscription = null;
    }

    private void OnValue(int balance)
    {
        if (_reported)
        {
            return;
        }

        CurrentProgress = balance;
        if (IsComplete)
        {
            _reported = true;
            OnComplete?.Invoke(this);
            _subscription?.Dispose();
            _subscription = null;
        }
    }
}
