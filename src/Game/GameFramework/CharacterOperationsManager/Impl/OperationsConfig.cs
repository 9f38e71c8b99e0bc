using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

/// <summary>Which operation and tools each kind of map object gets, the per-type flags and the no-tool popup.</summary>
public sealed class OperationsConfig : ConfigAsset
{
    /// <summary>The types the factory makes for map objects; any other type in the map could never be created.</summary>
    private static readonly OperationType[] MapOperationTypes =
    {
        OperationType.PickingUp,
        OperationType.Chopping,
        OperationType.Harvesting,
        OperationType.Grind,
        OperationType.Digging,
        OperationType.Building,
        OperationType.CraftingQuick,
        OperationType.CraftingContinues,
        OperationType.Trade,
    };

    [SerializeField] private Dictionary<InteractionType, OperationInfo> _operationsInfoMap = new();
    [SerializeField] private ViewData? _noToolWindow;
    [SerializeField] private OperationInfo[] _operations = Array.Empty<OperationInfo>();

    public OperationsConfig()
    {
    }

    public OperationsConfig(Dictionary<InteractionType, OperationInfo> operationsInfoMap, OperationInfo[] operations, ViewData? noToolWindow = null)
    {
        _operationsInfoMap = operationsInfoMap;
        _operations = operations;
        _noToolWindow = noToolWindow;
    }

    public IReadOnlyDictionary<InteractionType, OperationInfo> OperationsMap => _operationsInfoMap;

    /// <summary>The no-tool popup; none shows only a warning in the log.</summary>
    public ViewData? NoToolWindow => _noToolWindow;

    public IReadOnlyList<OperationInfo> Operations => _operations;

    /// <summary>
    /// Every operation a map object can get must have its own entry in <c>_operations</c>: the manager
    /// reads it when the operation starts, and an operation that cannot start would leave the character
    /// standing at the object with nothing happening.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotNull(_operationsInfoMap, "$._operationsInfoMap");
        check.NotNull(_operations, "$._operations");
        var listed = new HashSet<OperationType>();
        for (var i = 0; i < _operations.Length; i++)
        {
            check.NotNull(_operations[i], $"$._operations[{i}]");
            var type = _operations[i].OperationType;
            check.Require(type != OperationType.None, $"$._operations[{i}]._operationType", "must name an operation, not None");
            check.Require(listed.Add(type), $"$._operations[{i}]._operationType", $"operation {type} is listed twice");
            CheckInstruments(check, _operations[i], $"$._operations[{i}]");
        }

        check.Require(
            listed.Contains(OperationType.OpenStorage),
            "$._operations",
            $"has no entry for operation {OperationType.OpenStorage}, which every window request runs");

        foreach (var (interaction, info) in _operationsInfoMap)
        {
            var path = $"$._operationsInfoMap.{interaction}";
            check.NotNull(info, path);
            check.Require(interaction != InteractionType.None, path, "the interaction None offers no operation");
            check.Require(
                Array.IndexOf(MapOperationTypes, info.OperationType) >= 0,
                $"{path}._operationType",
                $"operation {info.OperationType} cannot be made for a map object; use one of {string.Join(", ", MapOperationTypes)}");
            check.Require(
                listed.Contains(info.OperationType),
                "$._operations",
                $"has no entry for operation {info.OperationType}, which the interaction {interaction} uses");
            CheckInstruments(check, info, path);
        }
    }

    private static void CheckInstruments(ContentCheck check, OperationInfo info, string path)
    {
        for (var i = 0; i < info.Instruments.Count; i++)
        {
            check.NotNull(info.Instruments[i], $"{path}._instruments[{i}]");
            check.NotEmpty(info.Instruments[i].Id, $"{path}._instruments[{i}]._id");
        }
    }
}
