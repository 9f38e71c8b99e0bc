/*
 * Listens to the location manager's building upgrades from construction until Dispose, and
 * completes on an upgrade of the chosen building at or above the target level. The owner has to
 * dispose it, or the manager keeps calling it.
 */
namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>Completes when a building reaches at least a level.</summary>
public sealed class ChangePositionOnBuildingLevel : ChangePositionCondition
{
    private readonly ILocationManager _locationManager;
    private readonly string _buildingId;
    private readonly int _targetLevel;

    public ChangePositionOnBuildingLevel(ILocationManager locationManager, string buildingId, int targetLevel)
    {
        _locationManager = locationManager;
        _buildingId = buildingId;
        _targetLevel = targetLevel;
        _locationManager.OnUpgradeBuilding += OnUpgradeBuilding;
    }

    public override void Dispose()
    {
        _locationManager.OnUpgradeBuilding -= OnUpgradeBuilding;
        base.Dispose();
    }

    private void OnUpgradeBuilding(UpgradableData data)
    {
        // With a target of 3, an upgrade reporting level 4 completes too.
        if (string.Equals(data.Id, _buildingId, StringComparison.Ordinal) && data.Level >= _targetLevel)
        {
            Complete();
        }
    }
}
