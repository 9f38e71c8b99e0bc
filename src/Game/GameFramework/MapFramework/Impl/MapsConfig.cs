/*
 * Resolves a map id to its configuration through a serialized dictionary, and Validate checks the
 * keys and values of that dictionary.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.MapFramework.Impl;

/// <summary>The game's maps by id.</summary>
public sealed class MapsConfig : ConfigAsset
{
    public const string UnknownMapMessage = "No map config for map with id: ";

    [SerializeField] private Dictionary<string, MapConfig> _mapsConfigs = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, MapConfig> MapsConfigs => _mapsConfigs;

    /// <summary>
    /// Throws on an unknown id instead of returning null, so MapManager.LoadMap fails before it
    /// reaches the scene player.
    /// </summary>
    public MapConfig GetMapConfigById(string id)
    {
        if (_mapsConfigs.TryGetValue(id, out var config))
        {
            return config;
        }

        throw new KeyNotFoundException(UnknownMapMessage + id);
    }

    public override void Validate(ContentCheck check)
    {
        // An empty dictionary passes, since the checks apply to each entry.
        foreach (var (id, config) in _mapsConfigs)
        {
            check.Require(id.Length > 0, "$._mapsConfigs", "a map id must not be empty");
            check.NotNull(config, $"$._mapsConfigs.{id}");
        }
    }
}
