using Tolv.Pelk.Engine.Physics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// The approach volume around a building: the player's collider (tagged
/// <see cref="Impl.Building.PlayerTag"/>) entering its trigger collider switches the building's area
/// highlight on, leaving it switches it off. Gone once the building can no longer be acted on.
/// </summary>
public sealed class BuildingHighlightTrigger : Component, ITriggerListener
{
    private Building? _building;

    public Building? Building => _building;

    public void SetData(Building building)
    {
        Forget();
        _building = building;
        _building.OnUpgrade += OnBuildingUpgraded;
        CheckInteractive();
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Tag == Impl.Building.PlayerTag)
        {
            _building?.OnTriggerApproach(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.IsAlive() && other.GameObject.Tag == Impl.Building.PlayerTag)
        {
            _building?.OnTriggerApproach(false);
        }
    }

    /// <summary>
    /// Goes when the building, set up, can no longer be acted on. The building asks again once the map has
    /// given it its configuration and its saved level, which raise no upgrade.
    /// </summary>
    internal void CheckInteractive()
    {
        if (_building is null || _building.Config is null || _building.IsInteractive)
        {
            return;
        }

        _building.SetApproachingPlayer(false);
        Forget();
        World.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Forget();
    }

    private void OnBuildingUpgraded(UpgradableData data, UpgradeLevelTimelineData timeline) => CheckInteractive();

    private void Forget()
    {
        if (_building is not null)
        {
            _building.OnUpgrade -= OnBuildingUpgraded;
            _building = null;
        }
    }
}
