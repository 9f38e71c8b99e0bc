using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// The approach volume around a building: the player's collider entering it switches the building's
/// area highlight on, leaving it switches it off. Gone once the building can no longer be acted on.
/// The engine reports volume contacts through <see cref="OnTriggerEnter"/> and <see cref="OnTriggerExit"/>.
/// </summary>
public sealed class BuildingHighlightTrigger : Component
{
    private Building? _building;

    /// <summary>Radius of the upright capsule around the interaction point.</summary>
    public float Radius { get; set; } = 4f;

    public float Height { get; set; } = 10f;

    public Building? Building => _building;

    public void SetData(Building building)
    {
        Forget();
        _building = building;
        _building.OnUpgrade += OnBuildingUpgraded;
        CheckInteractive();
    }

    public void OnTriggerEnter(GameObject other)
    {
        if (other.Tag == Location.Impl.Building.PlayerTag)
        {
            _building?.OnTriggerApproach(true);
        }
    }

    public void OnTriggerExit(GameObject other)
    {
        if (other.Tag == Location.Impl.Building.PlayerTag)
        {
            _building?.OnTriggerApproach(false);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Forget();
    }

    private void OnBuildingUpgraded(UpgradableData data, UpgradeLevelTimelineData timeline) => CheckInteractive();

    private void CheckInteractive()
    {
        if (_building is null || _building.IsInteractive)
        {
            return;
        }

        _building.SetApproachingPlayer(false);
        Forget();
        World.Destroy(GameObject);
    }

    private void Forget()
    {
        if (_building is not null)
        {
            _building.OnUpgrade -= OnBuildingUpgraded;
            _building = null;
        }
    }
}
