using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A condition that pays rewards when it is met.</summary>
public interface IContainReward
{
    TokenValue[] Rewards { get; }

    bool IsCollectRewards { get; set; }
}
