namespace Tolv.Pelk.GameFramework.Location;

/// <summary>Something that places dropped items around itself: a resource spawn point.</summary>
public interface IDropFactory
{
    /// <summary>A drop was placed.</summary>
    event Action<IDropFactory> OnDropCreated;

    /// <summary>One of its drops left the map, collected or expired.</summary>
    event Action<BaseLocationObject> OnDropCollected;

    /// <summary>The last resource placed here is one that is picked up whole.</summary>
    bool SpawnedSelfDestroyedResource { get; }

    /// <summary>Places <paramref name="data"/>.Amount drops of one unit each.</summary>
    void SpawnDrop(ResourceTokenValue data, bool hasTimer, int lifeTime, bool withEffect);
}
