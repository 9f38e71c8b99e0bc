using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Met when the player has spent the record's amount of its token; gains do not count.</summary>
public sealed class SpendCondition : TokenChangeCondition
{
    public SpendCondition(ConditionData<TokenValue> necessaryData, int progress, IWalletManager walletManager)
        : base(necessaryData, progress, walletManager)
    {
    }

    protected override int Counted(int amount) => amount < 0 ? -amount : 0;
}
