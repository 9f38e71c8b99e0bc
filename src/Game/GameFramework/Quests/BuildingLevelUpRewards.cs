using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>What reaching one building level pays, and the picture of that level.</summary>
[Serializable]
public struct BuildingLevelUpRewards
{
    public TokenValue[] Rewards;

    /// <summary>The level's picture, a sprite path of the content pack; the quests do not read it.</summary>
    public string LevelView;
}
