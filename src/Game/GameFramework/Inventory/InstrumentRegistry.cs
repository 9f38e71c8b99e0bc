/*
 * Answers whether a token is a tool and how much durability it holds. TryGetInstrument reads only
 * the map, which Validate builds from the array, so lookups return false until Validate has run or
 * the asset was loaded with a filled map.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>The tools and their capacities; a token is a tool exactly when it is listed here.</summary>
public class InstrumentRegistry : ConfigAsset
{
    [SerializeField] private InstrumentConfig[] _instrumentRegistry = Array.Empty<InstrumentConfig>();
    [SerializeField] private Dictionary<string, InstrumentConfig>? _instrumentMap;

    public static InstrumentRegistry Create(params InstrumentConfig[] instruments)
    {
        var registry = new InstrumentRegistry { _instrumentRegistry = instruments };
        // Needed for more than the checks: it also builds the map that lookups use.
        registry.Validate(new ContentCheck(nameof(InstrumentRegistry)));
        return registry;
    }

    public bool TryGetInstrument(string id, out InstrumentConfig config)
    {
        if (id is not null && _instrumentMap is not null && _instrumentMap.TryGetValue(id, out config))
        {
            return true;
        }

        config = default;
        return false;
    }

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_instrumentRegistry, "$._instrumentRegistry");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < _instrumentRegistry.Length; i++)
        {
            var tool = _instrumentRegistry[i];
            check.NotEmpty(tool.Id, $"$._instrumentRegistry[{i}].Id");
            check.Require(seen.Add(tool.Id), $"$._instrumentRegistry[{i}].Id", $"'{tool.Id}' is listed twice");
            check.Require(tool.Capacity >= 1, $"$._instrumentRegistry[{i}].Capacity", "must be 1 or more");
        }

        // A map that already has entries is kept and not merged with the array, so its capacities
        // are checked separately below.
        if (_instrumentMap is null || _instrumentMap.Count == 0)
        {
            // ToDictionary throws on a null or repeated id, which is why the array is checked
            // first.
            _instrumentMap = _instrumentRegistry.ToDictionary(t => t.Id, StringComparer.Ordinal);
        }
        else
        {
            foreach (var (id, tool) in _instrumentMap)
            {
                check.Require(tool.Capacity >= 1, $"$._instrumentMap.{id}.Capacity", "must be 1 or more");
            }
        }
    }
}
