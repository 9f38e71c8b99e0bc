namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A building quest's levels: entry i belongs to building level i + 1.</summary>
[Serializable]
public struct BuildingQuestBranchData
{
    public BuildingLevelUpRewards[] BuildingLevelUpRewards;
}
