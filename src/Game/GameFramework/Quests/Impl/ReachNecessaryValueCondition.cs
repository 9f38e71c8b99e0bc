using R3;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Met when the token's balance reaches the record's amount; progress is the balance.</summary>
public sealed class ReachNecessaryValueCondition : TokenCondition
{
    private IDisposable? _subscription;

    public ReachNecessaryValueCondition(ConditionData<TokenValue> necessaryData, int progress, ReadOnlyReactiveProperty<int> observableValue)
        : base(necessaryData, progress)
    {
        // The balance arrives at once; a target already reached completes inside the subscription.
        _subscription = observableValue.Subscribe(SetProgress);
        if (IsReported)
        {
            Dispose();
        }
    }

    public override void Dispose()
    {
        _subscription?.Dispose();
        _subscription = null;
    }
}
