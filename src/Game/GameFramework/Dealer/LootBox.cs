using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>A set of rewards paid together.</summary>
[Serializable]
public struct LootBox
{
    public TokenValue[] Rewards;

    public LootBox(params TokenValue[] rewards)
    {
        Rewards = rewards;
    }
}
