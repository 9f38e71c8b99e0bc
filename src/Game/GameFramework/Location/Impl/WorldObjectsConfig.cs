/*
 * Finds the template for an item id in a map that Validate fills from the entry array. Until that
 * map is filled every lookup throws, so Validate has to come before GetVisualOfItem; Create runs
 * it itself.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The templates of resources and of dropped items, by id (a resource's id, or a dropped token's id).</summary>
public sealed class WorldObjectsConfig : ConfigAsset
{
    [SerializeField] private VisualResourceOnMapValue[] _visualResourceOnMap = Array.Empty<VisualResourceOnMapValue>();
    [SerializeField] private Dictionary<string, VisualResourceOnMapValue>? _cachedMap = new();

    public static WorldObjectsConfig Create(params VisualResourceOnMapValue[] entries)
    {
        var config = new WorldObjectsConfig { _visualResourceOnMap = entries };
        config.Validate(new ContentCheck(nameof(WorldObjectsConfig)));
        return config;
    }

    public GameObject GetVisualOfItem(string itemId)
    {
        // An unknown id, an entry without a template and a template that is no longer alive all
        // end in the same exception, so the caller never receives null.
        if (_cachedMap is null || !_cachedMap.TryGetValue(itemId, out var entry) || entry.Template?.Value is not { } template || !template.IsAlive())
        {
            throw new KeyNotFoundException("Not associated drop visual for item id: [" + itemId + "]");
        }

        return template;
    }

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_visualResourceOnMap, "$._visualResourceOnMap");
        // A map that already has entries is kept, so a repeated call neither reports its own ids
        // as duplicates nor picks up changes to the array.
        if (_cachedMap is null || _cachedMap.Count == 0)
        {
            _cachedMap = new Dictionary<string, VisualResourceOnMapValue>(StringComparer.Ordinal);
            for (var i = 0; i < _visualResourceOnMap.Length; i++)
            {
                var entry = _visualResourceOnMap[i];
                check.Require(!entry.IsEmpty, $"$._visualResourceOnMap[{i}]", "needs an id and a template");
                // TryAdd fills the map and tests for duplicates in one step; for a repeated id it
                // returns false and the first entry stays.
                check.Require(_cachedMap.TryAdd(entry.Id, entry), $"$._visualResourceOnMap[{i}].Id", $"'{entry.Id}' is listed twice");
            }
        }
    }
}
