using System.Reflection;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.Dealer;

/// <summary>
/// The location service as the dealer sees it: building upgrades the test raises, and recipes by result.
/// Every other member throws, so a test notices when the dealer starts leaning on more of it.
/// </summary>
public class LocationStub : DispatchProxy
{
    private readonly List<Action<UpgradableData>> _upgradeHandlers = new();
    private readonly List<Action> _spawnHandlers = new();

    public Dictionary<string, RecipeConfig> RecipesByResult { get; } = new(StringComparer.Ordinal);

    public int UpgradeListeners => _upgradeHandlers.Count;

    /// <summary>The tokens navigation markers were asked for, in order.</summary>
    public List<string> MarkersAsked { get; } = new();

    public static (ILocationManager Manager, LocationStub Stub) Create()
    {
        var manager = Create<ILocationManager, LocationStub>();
        return (manager, (LocationStub)(object)manager);
    }

    public void RaiseUpgrade(string buildingId, int level)
    {
        foreach (var handler in _upgradeHandlers.ToArray())
        {
            handler(new UpgradableData(buildingId, level));
        }
    }

    /// <summary>The map's initial spawn has completed.</summary>
    public void RaiseInitialSpawnComplete()
    {
        foreach (var handler in _spawnHandlers.ToArray())
        {
            handler();
        }
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        switch (targetMethod!.Name)
        {
            case "add_OnInitialSpawnComplete":
                _spawnHandlers.Add((Action)args![0]!);
                return null;
            case "remove_OnInitialSpawnComplete":
                _spawnHandlers.Remove((Action)args![0]!);
                return null;
            case nameof(ILocationManager.TryGetBuildingInfo):
                // No building is restored here: a restored level is the real location service's.
                args![1] = null;
                return false;
            case "add_OnUpgradeBuilding":
                _upgradeHandlers.Add((Action<UpgradableData>)args![0]!);
                return null;
            case "remove_OnUpgradeBuilding":
                _upgradeHandlers.Remove((Action<UpgradableData>)args![0]!);
                return null;
            case nameof(ILocationManager.TryGetRecipeForTokenId):
                var found = RecipesByResult.TryGetValue((string)args![0]!, out var recipe);
                args[1] = recipe;
                return found;
            case nameof(ILocationManager.TryGetBuildingByRecipe):
                args![1] = null;
                return false;
            case nameof(ILocationManager.ShowNavigatorMarkerForResource):
                MarkersAsked.Add((string)args![0]!);
                return null;
            case "get_AllRecipes":
                return RecipesByResult.Values.ToArray();
            case "Dispose":
                return null;
            default:
                throw new NotSupportedException(targetMethod.Name);
        }
    }
}
