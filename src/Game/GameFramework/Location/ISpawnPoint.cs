namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A place on the map where gatherable resources grow.</summary>
public interface ISpawnPoint : ILocationObject, IDropFactory
{
    /// <summary>A resource was placed on the point.</summary>
    event Action<ISpawnPoint> OnSpawned;

    /// <summary>The token ids this point can yield now.</summary>
    IReadOnlyCollection<string> PossibleMiningResources { get; }

    /// <summary>Fills the point when it stands empty; an empty id picks one of its templates at random.</summary>
    void Spawn(string resourceId, bool withAnimations);

    SpawnPointSaveData GenerateSave();

    void FromSave(SpawnPointSaveData data);

    /// <summary>
    /// A saved record held to what this point's content can hold: a resource that does not grow here
    /// is replaced by a new one, its hits are held to its hit points, drops it cannot yield are left
    /// out and amounts held to what its drop tables give. Each change is reported to <paramref name="repair"/>.
    /// </summary>
    SpawnPointSaveData HoldToContent(SpawnPointSaveData data, Action<string> repair);
}
