using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>The common body of the collect and spend conditions: progress grows by the counted part of each change of the token.</summary>
public abstract class TokenChangeCondition : TokenCondition
{
    private readonly IWalletManager _walletManager;
    private bool _subscribed;

    protected TokenChangeCondition(ConditionData<TokenValue> necessaryData, int progress, IWalletManager walletManager)
        : base(necessaryData, progress)
    {
        _walletManager = walletManager;
        _walletManager.OnChangeTokenValue += OnChangeTokenValue;
        _subscribed = true;
    }

    public override void Dispose()
    {
        if (_subscribed)
        {
            _walletManager.OnChangeTokenValue -= OnChangeTokenValue;
            _subscribed = false;
        }
    }

    /// <summary>How much of a change of the token counts toward the target.</summary>
    protected abstract int Counted(int amount);

    private void OnChangeTokenValue(TokenValue delta)
    {
        if (!string.Equals(delta.ItemId, NecessaryData.NecessaryValue.ItemId, StringComparison.Ordinal))
        {
            return;
        }

        var counted = Counted(delta.Amount);
        if (counted != 0)
        {
            SetProgress(CurrentProgress + counted);
        }
    }
}
