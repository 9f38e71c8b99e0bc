using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// Keeps the location save part in memory between writes and hands the profile store a fresh record
/// after every change. Records keep their first place: saved order after a load, then new ids.
/// </summary>
public sealed class LocationModuleSaveManager : IDisposable
{
    private readonly OrderedDictionary<string, SpawnPointSaveData> _resourceSaveDatas;
    private readonly OrderedDictionary<string, BuildingSaveData> _buildings;
    private readonly ISaveManager _saveManager;
    private readonly SignalBus _signalBus;
    private Vector3 _characterPosition;
    private long _respawnDateTime;

    public LocationModuleSaveManager(ISaveManager saveManager, SignalBus signalBus)
    {
        _saveManager = saveManager;
        _signalBus = signalBus;
        _resourceSaveDatas = new OrderedDictionary<string, SpawnPointSaveData>(StringComparer.Ordinal);
        _buildings = new OrderedDictionary<string, BuildingSaveData>(StringComparer.Ordinal);
    }

    /// <summary>True when a spawn point or a building has a record: the map is then restored rather than spawned afresh.</summary>
    public bool HasSave => _resourceSaveDatas.Count > 0 || _buildings.Count > 0;

    /// <summary>The end of the map-wide respawn timer as a packed local date; 0 = none.</summary>
    public long RespawnDateTime => _respawnDateTime;

    public Vector3 CharacterPosition => _characterPosition;

    public void Initialization() => _signalBus.Subscribe<ProfileLoadedSignal>(FromSave);

    public void Dispose() => _signalBus.TryUnsubscribe<ProfileLoadedSignal>(FromSave);

    public void FromSave(ProfileLoadedSignal signal)
    {
        var save = _saveManager.GetSave<LocationModuleSaveData>();
        if (save.IsEmpty)
        {
            return;
        }

        // The game never writes an id twice; should a profile hold one twice, the last record wins.
        foreach (var point in save.ResourceSaveData ?? Array.Empty<SpawnPointSaveData>())
        {
            _resourceSaveDatas[point.IdSpawnablePoint ?? string.Empty] = point;
        }

        foreach (var building in save.Buildings ?? Array.Empty<BuildingSaveData>())
        {
            _buildings[building.Id ?? string.Empty] = building;
        }

        _characterPosition = save.CharacterPositionData;
        _respawnDateTime = save.RespawnTimeBinary;
    }

    public bool TryGetResourceSaveData(string id, out SpawnPointSaveData data) => _resourceSaveDatas.TryGetValue(id, out data);

    public bool TryGetBuildingSaveData(string id, out BuildingSaveData data) => _buildings.TryGetValue(id, out data);

    /// <summary>Stores a spawn point's record under its id (added, or replaced in place).</summary>
    public void SaveSpawnPoint(SpawnPointSaveData point)
    {
        _resourceSaveDatas[point.IdSpawnablePoint] = point;
        Save();
    }

    /// <summary>Stores a building's record, with its crafting list, under its id (added, or replaced in place).</summary>
    public void SaveCraftingItemsBuildings(BuildingSaveData building)
    {
        _buildings[building.Id] = building;
        Save();
    }

    /// <summary>
    /// Records a level reached and writes the profile file at once: levels are what a player least
    /// wants to lose. The building's crafting list stays as it was.
    /// </summary>
    public void UpdateBuildingData(UpgradableData data)
    {
        if (_buildings.TryGetValue(data.Id, out var building))
        {
            building.CurrentLevel = data.Level;
            _buildings[data.Id] = building;
        }
        else
        {
            _buildings.Add(data.Id, new BuildingSaveData(data.Id, data.Level, Array.Empty<CraftingStateSaveData>()));
        }

        Save();
        _saveManager.Save();
    }

    public void SaveRespawnTime(long respawnTime)
    {
        _respawnDateTime = respawnTime;
        Save();
    }

    public void SavePositionOnMap(Vector3 position)
    {
        _characterPosition = position;
        Save();
    }

    /// <summary>Hands the profile store the current record; the store writes the file on its own occasions.</summary>
    public void Save()
    {
        var record = new LocationModuleSaveData(
            _resourceSaveDatas.Values.ToArray(),
            _buildings.Values.ToArray(),
            _characterPosition,
            _respawnDateTime);
        _saveManager.Save(record);
    }
}
