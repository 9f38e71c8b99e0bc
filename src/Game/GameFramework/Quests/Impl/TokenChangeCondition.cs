using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>The common body of the collect and spend conditions: progress grows by the counted part of each change of the token.</summary>
public abstract class TokenChangeCondition : ICondition<TokenValue>
{
    private readonly IWalletManager _walletManager;
    private bool _subscribed;
    private bool _reported;

    protected TokenChangeCondition(ConditionData<TokenValue> necessaryData, int progress, IWalletManager walletManager)
    {
        NecessaryData = necessaryData;
        CurrentProgress = progress;
        _walletManager = walletManager;
        _walletManager.OnChangeTokenValue += OnChangeTokenValue;
        _subscribed = true;
    }

    public event Action<ICondition>? OnComplete;

    public ConditionData<TokenValue> NecessaryData { get; }

    public int CurrentProgress { get; private set; }

    public bool IsComplete => CurrentProgress >= NecessaryData.NecessaryValue.Amount;

    public bool CanComplete => IsComplete;

    public ConditionSaveData<TokenValue> Save() => new(NecessaryData, new TokenValue(NecessaryData.NecessaryValue.ItemId, CurrentProgress), false);

    public void Dispose() => Unsubscribe();

    /// <summary>How much of a change of the token counts toward the target.</summary>
    protected abstract int Counted(int amount);

    private void OnChangeTokenValue(TokenValue delta)
    {
        if (_reported || !string.Equals(delta.ItemId, NecessaryData.NecessaryValue.ItemId, StringComparison.Ordinal))
        {
            return;
        }

        var counted = Counted(delta.Amount);
        if (counted == 0)
        {
            return;
        }

        CurrentProgress += counted;
        if (IsComplete)
        {
            _reported = true;
            OnComplete?.Invoke(this);
            Unsubscribe();
        }
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            _walletManager.OnChangeTokenValue -= OnChangeTokenValue;
            _subscribed = false;
        }
    }
}
