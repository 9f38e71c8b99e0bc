/*
 * Looks up building configurations by id through a dictionary that Validate fills from the
 * serialized array. While that dictionary is empty every lookup misses, so Create runs Validate
 * before it returns a register. GetBuildingById logs an error on a miss, while
 * TryGetBuildingConfigById only returns false.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The building configurations of the game by id.</summary>
public sealed class BuildingsRegister : ConfigAsset
{
    [SerializeField] private BuildingConfig[] _buildingConfigs = Array.Empty<BuildingConfig>();
    [SerializeField] private Dictionary<string, BuildingConfig>? _cachedBuildingConfigs = new();

    public IReadOnlyList<BuildingConfig> BuildingConfigs => _buildingConfigs;

    /// <summary>A register built in code (tests, tools).</summary>
    public static BuildingsRegister Create(params BuildingConfig[] configs)
    {
        var register = new BuildingsRegister { _buildingConfigs = configs };
        register.Validate(new ContentCheck(nameof(BuildingsRegister)));
        return register;
    }

    /// <summary>The configuration, or null (with an error in the log) for an id the register lacks.</summary>
    public BuildingConfig? GetBuildingById(string id)
    {
        if (TryGetBuildingConfigById(id, out var config))
        {
            return config;
        }

        Log.Error("#BuildingsRegister# [" + id + "] isn't found");
        return null;
    }

    public bool TryGetBuildingConfigById(string id, out BuildingConfig config)
    {
        if (_cachedBuildingConfigs is not null && _cachedBuildingConfigs.TryGetValue(id, out var found))
        {
            config = found;
            return true;
        }

        config = null!;
        return false;
    }

    public override void Validate(ContentCheck check)
    {
        check.NotNull(_buildingConfigs, "$._buildingConfigs");
        // A filled dictionary is kept: validating again neither rebuilds it nor repeats the checks
        // on each entry, so lookups don't see configurations changed since.
        if (_cachedBuildingConfigs is null || _cachedBuildingConfigs.Count == 0)
        {
            _cachedBuildingConfigs = new Dictionary<string, BuildingConfig>(StringComparer.Ordinal);
            for (var i = 0; i < _buildingConfigs.Length; i++)
            {
                var config = _buildingConfigs[i];
                check.NotNull(config, $"$._buildingConfigs[{i}]");
                // TryAdd keeps the first entry of an id: for the ids A, B, A it returns false at
                // index 2, which is reported as listed twice.
                check.Require(_cachedBuildingConfigs.TryAdd(config.Id, config), $"$._buildingConfigs[{i}]", $"building '{config.Id}' is listed twice");
            }
        }
    }
}
