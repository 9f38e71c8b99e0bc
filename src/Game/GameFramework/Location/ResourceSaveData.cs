namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The resource standing on a spawn point and the hit points it has left.</summary>
[Serializable]
public struct ResourceSaveData
{
    public string Id;
    public int Hits;

    public ResourceSaveData(string id, int hits)
    {
        Id = id;
        Hits = hits;
    }

    /// <summary>Nothing stands on the point.</summary>
    public readonly bool IsEmpty => string.IsNullOrEmpty(Id);
}
