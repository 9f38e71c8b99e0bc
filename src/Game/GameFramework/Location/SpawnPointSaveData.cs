namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A resource spawn point: what stands on it and the drops lying around it, in the point's order.</summary>
[Serializable]
public struct SpawnPointSaveData
{
    public string IdSpawnablePoint;
    public ResourceSaveData ResourceSave;

    /// <summary>The last resource placed on the point was one that is picked up whole.</summary>
    public bool SpawnedSelfDestroyedResource;

    public DropSaveData[]? DropSaves;

    public SpawnPointSaveData(string idSpawnablePoint, ResourceSaveData resourceSave, DropSaveData[] dropSaves, bool spawnedSelfDestroyedResource)
    {
        IdSpawnablePoint = idSpawnablePoint;
        ResourceSave = resourceSave;
        DropSaves = dropSaves;
        SpawnedSelfDestroyedResource = spawnedSelfDestroyedResource;
    }

    public readonly bool IsEmpty => string.IsNullOrEmpty(IdSpawnablePoint);
}
