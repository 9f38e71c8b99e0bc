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
}
