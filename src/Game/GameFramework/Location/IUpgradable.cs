using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A map object that grows level by level for a price.</summary>
public interface IUpgradable : ILocationObject
{
    event Action<UpgradableData, UpgradeLevelTimelineData> OnUpgrade;

    /// <summary>Whether the player now holds everything for the next level.</summary>
    event Action<UpgradableData, bool> OnAvailableResourcesForUpgrade;

    int CurrentUpgradeLevel { get; }

    int MaxUpgradeLevel { get; }

    BuildingUpgradeValue? CurrentUpgradeRecipe { get; }

    bool TryUpgrade(out List<TokenValue> necessaryTokens, out TokenValue price);

    bool TryGetBuildingStageData(int level, out BuildingStageData data);
}
