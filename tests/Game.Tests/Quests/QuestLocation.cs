/*
 * Answers location calls through one dispatch method that switches on the name of the called
 * member, so no class has to implement the whole interface. Event subscriptions arrive there as
 * add and remove calls and edit private handler lists, which the raising methods then walk. The
 * stub and the interface are two views of one object, so what a test sets on the stub is what the
 * quest code reads.
 */
using System.Reflection;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.Tests.Quests;

/// <summary>
/// The location service as the quests see it: buildings by id, level events the test raises, the
/// initial spawn, and whether the player can pay a price. Every other member throws.
/// </summary>
public class QuestLocation : DispatchProxy
{
    private readonly List<Action<UpgradableData>> _upgrade = new();
    private readonly List<Action> _spawn = new();
    private readonly List<Action<UpgradableData, bool>> _resources = new();

    public Dictionary<string, BaseBuilding> Buildings { get; } = new(StringComparer.Ordinal);

    public bool CanPay { get; set; }

    public List<string> Markers { get; } = new();

    public int UpgradeListeners => _upgrade.Count;

    public static (ILocationManager Manager, QuestLocation Stub) Create()
    {
        var manager = Create<ILocationManager, QuestLocation>();
        // The generated proxy class derives from QuestLocation and implements ILocationManager, so
        // the cast succeeds and both tuple items are the same object.
        return (manager, (QuestLocation)(object)manager);
    }

    /// <summary>The building reaches the level, and the level event is raised.</summary>
    public void Upgrade(string id, int level)
    {
        // The level is set before any handler runs, so a handler that reads the building finds it
        // already raised. An id with no QuestBuilding changes no level but still raises the event.
        if (Buildings.TryGetValue(id, out var building) && building is QuestBuilding quest)
        {
            quest.Level = level;
        }

        // Iterates over a copy, because a handler that subscribes or unsubscribes while running
        // would change the list and make the foreach throw.
        foreach (var handler in _upgrade.ToArray())
        {
            handler(new UpgradableData(id, level));
        }
    }

    public void RaiseInitialSpawn()
    {
        foreach (var handler in _spawn.ToArray())
        {
            handler();
        }
    }

    public void RaiseResources(string id, bool available)
    {
        foreach (var handler in _resources.ToArray())
        {
            handler(new UpgradableData(id, 0), available);
        }
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        switch (targetMethod!.Name)
        {
            case "add_OnUpgradeBuilding":
                _upgrade.Add((Action<UpgradableData>)args![0]!);
                return null;
            case "remove_OnUpgradeBuilding":
                _upgrade.Remove((Action<UpgradableData>)args![0]!);
                return null;
            case "add_OnInitialSpawnComplete":
                _spawn.Add((Action)args![0]!);
                return null;
            case "remove_OnInitialSpawnComplete":
                _spawn.Remove((Action)args![0]!);
                return null;
            case "add_OnAvailableResourcesForUpgrade":
                _resources.Add((Action<UpgradableData, bool>)args![0]!);
                return null;
            case "remove_OnAvailableResourcesForUpgrade":
                _resources.Remove((Action<UpgradableData, bool>)args![0]!);
                return null;
            case nameof(ILocationManager.TryGetBuildingInfo):
                var found = Buildings.TryGetValue((string)args![0]!, out var building);
                // The proxy copies the array back to the caller's out arguments, so this
                // assignment delivers the building, or null when the id is unknown.
                args[1] = building;
                return found;
            case nameof(ILocationManager.HasTokensForPay):
                args![1] = new List<GameFramework.Transactions.TokenValue>();
                args[2] = default(GameFramework.Transactions.TokenValue);
                return CanPay;
            case nameof(ILocationManager.CanPayFor):
                return CanPay;
            case "get_" + nameof(ILocationManager.IsInitialized):
                return true;
            case nameof(ILocationManager.GetCurrentBuildingLevel):
                // The indexer throws for an unknown id, unlike TryGetBuildingInfo, which reports
                // false.
                return Buildings[(string)args![0]!].CurrentUpgradeLevel;
            case nameof(ILocationManager.ShowNavigatorMarkerForBuilding):
                Markers.Add((string)args![0]!);
                return null;
            default:
                throw new NotSupportedException("the quest tests' location service has no " + targetMethod.Name);
        }
    }
}
