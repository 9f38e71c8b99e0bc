/*
 * Carries the serialized rule that LocationDataContainer reads: the building to watch, the level
 * to reach and the spawn position to store then. A default value has a null building id, which the
 * container treats as no rule.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>Where the actor starts once a building has reached a level.</summary>
[Serializable]
public struct ChangePositionOnMapBuildingCondition
{
    [SerializeField] private string _buildingId;
    [SerializeField] private int _targetLevel;
    [SerializeField] private Vector3 _newPosition;

    public ChangePositionOnMapBuildingCondition(string buildingId, int targetLevel, Vector3 newPosition)
    {
        _buildingId = buildingId;
        _targetLevel = targetLevel;
        _newPosition = newPosition;
    }

    public readonly string BuildingId => _buildingId;

    public readonly int TargetLevel => _targetLevel;

    public readonly Vector3 NewSpawnPosition => _newPosition;
}
