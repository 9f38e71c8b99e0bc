using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>What the map remembers between runs: spawn points, buildings, the actor's spawn position and the respawn end.</summary>
[Serializable]
public struct LocationModuleSaveData : ISavePart
{
    public SpawnPointSaveData[]? ResourceSaveData;
    public BuildingSaveData[]? Buildings;

    /// <summary>Where the actor is placed when the map loads; zero for the map's initial spawn point.</summary>
    public SerializableVector3 CharacterPositionData;

    /// <summary>End of the map-wide respawn timer as a packed local date (<see cref="SaveDates"/>); 0 = no timer.</summary>
    public long RespawnTimeBinary;

    public LocationModuleSaveData(SpawnPointSaveData[] resourceSaveData, BuildingSaveData[] buildings, Vector3 characterPosition, long respawnTimeBinary)
    {
        ResourceSaveData = resourceSaveData;
        Buildings = buildings;
        CharacterPositionData = characterPosition;
        RespawnTimeBinary = respawnTimeBinary;
    }

    /// <summary>No spawn point and no building: the position and the respawn time alone are not worth restoring.</summary>
    public readonly bool IsEmpty => (ResourceSaveData is null || ResourceSaveData.Length == 0) && (Buildings is null || Buildings.Length == 0);

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
