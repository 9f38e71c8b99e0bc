using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Met when the player has gained the record's amount of its token; spending does not count.</summary>
public sealed class CollectCondition : TokenChangeCondition
{
    public CollectCondition(ConditionData<TokenValue> necessaryData, int progress, IWalletManager walletManager)
        : base(necessaryData, progress, walletManager)
    {
    }

    protected override int Counted(int amount) => amount > 0 ? amount : 0;
}
