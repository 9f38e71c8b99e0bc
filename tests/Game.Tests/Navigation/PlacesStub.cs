/*
 * Builds in-memory test doubles for the location service and its spawn points. A test calls
 * Create, fills the collections on the stub half of the returned pair and hands the manager half
 * to the code under test. Both halves are one object, so entries added later are visible at the
 * next call. Calls made through the interface arrive in Invoke, which picks the answer by member
 * name, and PointAt supplies ready entries for the list of points.
 */
using System.Numerics;
using System.Reflection;
using R3;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>
/// The location service as the marker bookkeeping sees it: spawn points, recipes by result and the buildings
/// that craft them. Every other member throws, so a test notices when the bookkeeping leans on more.
/// </summary>
public class PlacesStub : DispatchProxy
{
    public List<ISpawnPoint> Points { get; } = new();

    /// <summary>
    /// Keyed by the id of the token a recipe produces, compared ordinally, so ids must match in
    /// case.
    /// </summary>
    public Dictionary<string, RecipeConfig> RecipesByResult { get; } = new(StringComparer.Ordinal);

    public static (ILocationManager Manager, PlacesStub Stub) Create()
    {
        var manager = Create<ILocationManager, PlacesStub>();
        // The generated proxy derives from PlacesStub and implements ILocationManager, so the cast
        // yields the same instance.
        return (manager, (PlacesStub)(object)manager);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        switch (targetMethod!.Name)
        {
            // Property reads reach a dispatch proxy as methods named get_ plus the property name,
            // so nameof on the property would not match here.
            case "get_MaxCountMarkersOnLocation":
                return 3;
            case "get_ResourcesSpawners":
                return Points;
            case nameof(ILocationManager.TryGetRecipeForTokenId):
                var found = RecipesByResult.TryGetValue((string)args![0]!, out var recipe);
                // Writing slot 1 of the argument array is how the out parameter gets its value; on
                // a miss it becomes null.
                args[1] = recipe;
                return found;
            case nameof(ILocationManager.TryGetBuildingByRecipe):
                // No recipe has a building here, whatever was put in RecipesByResult.
                args![1] = null;
                return false;
            default:
                throw new NotSupportedException(targetMethod.Name);
        }
    }
}

/// <summary>A spawn point that only has a place and the tokens it yields.</summary>
internal sealed class PointAt : ISpawnPoint
{
    public PointAt(string id, Vector2 position, params string[] yields)
    {
        Id = id;
        Position = position;
        PossibleMiningResources = yields;
    }

    /// <summary>
    /// Empty accessors accept subscribers and forget them, so no handler is ever called.
    /// </summary>
    public event Action<ISpawnPoint>? OnSpawned { add { } remove { } }

    public event Action<IDropFactory>? OnDropCreated { add { } remove { } }

    public event Action<BaseLocationObject>? OnDropCollected { add { } remove { } }

    public string Id { get; }

    public ReactiveProperty<bool> Available { get; } = new(true);

    public Vector2 Position { get; }

    public IReadOnlyCollection<string> PossibleMiningResources { get; }

    public bool SpawnedSelfDestroyedResource => false;

    public void Spawn(string resourceId, bool withAnimations) => throw new NotSupportedException();

    public SpawnPointSaveData GenerateSave() => throw new NotSupportedException();

    public void FromSave(SpawnPointSaveData data) => throw new NotSupportedException();

    public SpawnPointSaveData HoldToContent(SpawnPointSaveData data, Action<string> report) => throw new NotSupportedException();

    public void SpawnDrop(ResourceTokenValue data, bool hasTimer, int lifeTime, bool withEffect) => throw new NotSupportedException();
}
