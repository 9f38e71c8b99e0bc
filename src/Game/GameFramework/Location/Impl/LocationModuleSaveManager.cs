using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// Keeps the location save part in memory between writes and tells the profile store after every
/// change; the part's record is made from what is kept here when the profile is written. Records keep
/// their first place: saved order after a load, then new ids.
/// </summary>
public sealed class LocationModuleSaveManager : IDisposable
{
    private readonly OrderedDictionary<string, SpawnPointSaveData> _resourceSaveDatas;
    private readonly OrderedDictionary<string, BuildingSaveData> _buildings;
    private readonly ISaveManager _saveManager;
    private readonly SignalBus _signalBus;
    private Vector3 _characterPosition;
    private long _respawnDateTime;
    private SavePartRead<LocationModuleSaveData>? _read;
    private bool _isRepaired;
    private readonly StoredLocation _stored;

    public LocationModuleSaveManager(ISaveManager saveManager, SignalBus signalBus)
    {
        _saveManager = saveManager;
        _signalBus = signalBus;
        _resourceSaveDatas = new OrderedDictionary<string, SpawnPointSaveData>(StringComparer.Ordinal);
        _buildings = new OrderedDictionary<string, BuildingSaveData>(StringComparer.Ordinal);
        _stored = new StoredLocation(this);
    }

    /// <summary>True when a spawn point or a building has a record: the map is then restored rather than spawned afresh.</summary>
    public bool HasSave => _resourceSaveDatas.Count > 0 || _buildings.Count > 0;

    /// <summary>Whether a building's record has it raised to a level.</summary>
    public bool HasBuildingRaised
    {
        get
        {
            foreach (var building in _buildings.Values)
            {
                if (building.CurrentLevel > 0)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The end of the map-wide respawn timer as a packed local date; 0 = none.</summary>
    public long RespawnDateTime => _respawnDateTime;

    public Vector3 CharacterPosition => _characterPosition;

    public void Initialization() => _signalBus.Subscribe<ProfileLoadedSignal>(FromSave);

    public void Dispose() => _signalBus.TryUnsubscribe<ProfileLoadedSignal>(FromSave);

    public void FromSave(ProfileLoadedSignal signal)
    {
        _read = _saveManager.ReadSave<LocationModuleSaveData>();
        var save = _read.Part;
        if (save.IsEmpty)
        {
            return;
        }

        var pointIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var point in _read.Records(save.ResourceSaveData, nameof(LocationModuleSaveData.ResourceSaveData), point =>
            point.IsEmpty ? "it names no spawn point"
            : !pointIds.Add(point.IdSpawnablePoint) ? $"the spawn point '{point.IdSpawnablePoint}' is listed twice"
            : null))
        {
            _resourceSaveDatas.Add(point.IdSpawnablePoint, point);
        }

        var buildingIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var building in _read.Records(save.Buildings, nameof(LocationModuleSaveData.Buildings), building =>
            string.IsNullOrEmpty(building.Id) ? "it names no building"
            : !buildingIds.Add(building.Id) ? $"the building '{building.Id}' is listed twice"
            : null))
        {
            _buildings.Add(building.Id, building);
        }

        _characterPosition = save.CharacterPositionData;
        if (!float.IsFinite(_characterPosition.X) || !float.IsFinite(_characterPosition.Y) || !float.IsFinite(_characterPosition.Z))
        {
            Repair($"the character position {_characterPosition} is not a place on the map; the actor starts at the map's spawn point");
            _characterPosition = Vector3.Zero;
        }

        _respawnDateTime = save.RespawnTimeBinary;
    }

    /// <summary>Whether anything of the part was mended or left out: what the map restored then replaces it at the next write.</summary>
    public bool IsRepaired => _read?.IsRepaired == true || _isRepaired;

    /// <summary>Reports something mended in the location part against the map's content.</summary>
    public void Repair(string what)
    {
        _isRepaired = true;
        if (_read is { } read)
        {
            read.Repair(what);
        }
        else
        {
            _saveManager.ReportDamage(SavePartRead<LocationModuleSaveData>.PartName, what);
        }
    }

    /// <summary>
    /// Leaves out the records of spawn points and buildings that the loaded map does not have, reporting
    /// each, so the part holds only what the map can restore.
    /// </summary>
    public void ForgetMissing(IEnumerable<string> pointIds, IEnumerable<string> buildingIds)
    {
        Forget(_resourceSaveDatas, new HashSet<string>(pointIds, StringComparer.Ordinal), "spawn point");
        Forget(_buildings, new HashSet<string>(buildingIds, StringComparer.Ordinal), "building");
    }

    /// <summary>Room for a record of every spawn point and building of the map, so that the first save of each in play grows nothing.</summary>
    public void MakeRoomFor(int points, int buildings)
    {
        _resourceSaveDatas.EnsureCapacity(points);
        _buildings.EnsureCapacity(buildings);
    }

    public bool TryGetResourceSaveData(string id, out SpawnPointSaveData data) => _resourceSaveDatas.TryGetValue(id, out data);

    public bool TryGetBuildingSaveData(string id, out BuildingSaveData data) => _buildings.TryGetValue(id, out data);

    /// <summary>
    /// Replaces every record with what the map holds now (after a restore that mended the part), keeping
    /// the records' order, and stores the part once.
    /// </summary>
    public void Replace(IEnumerable<SpawnPointSaveData> points, IEnumerable<BuildingSaveData> buildings)
    {
        foreach (var point in points)
        {
            _resourceSaveDatas[point.IdSpawnablePoint] = point;
        }

        foreach (var building in buildings)
        {
            _buildings[building.Id] = building;
        }

        Save();
    }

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

    /// <summary>
    /// Tells the profile store that the part changed; the store writes the file on its own occasions and
    /// takes the part's record then. Every change to the records kept here is saved as it is made, so
    /// what is written is what was saved last, and a swing or a pick-up copies nothing.
    /// </summary>
    public void Save() => _saveManager.SavePart(typeof(LocationModuleSaveData).Name, _stored);

    /// <summary>The part's record as it stands now.</summary>
    public LocationModuleSaveData Record() =>
        new(_resourceSaveDatas.Values.ToArray(), _buildings.Values.ToArray(), _characterPosition, _respawnDateTime);

    /// <summary>
    /// Leaves out the records whose ids the map lacks, in one pass over them however many there are (a
    /// removal one by one moves the rest of the list each time); a long list is told in one line.
    /// </summary>
    private void Forget<T>(OrderedDictionary<string, T> records, HashSet<string> present, string what)
    {
        var missing = new List<string>();
        var kept = new List<KeyValuePair<string, T>>(records.Count);
        foreach (var record in records)
        {
            if (present.Contains(record.Key))
            {
                kept.Add(record);
            }
            else
            {
                missing.Add(record.Key);
            }
        }

        if (missing.Count == 0)
        {
            return;
        }

        records.Clear();
        foreach (var (id, record) in kept)
        {
            records.Add(id, record);
        }

        if (missing.Count <= 3)
        {
            foreach (var id in missing)
            {
                Repair($"the {what} '{id}' is not on the map; its record is left out");
            }
        }
        else
        {
            Repair($"{missing.Count} {what}s are not on the map ('{missing[0]}', '{missing[1]}', '{missing[2]}', ...); their records are left out");
        }
    }

    /// <summary>The part as the profile store keeps it between writes: its record is made when its text is.</summary>
    private sealed class StoredLocation(LocationModuleSaveManager owner) : IStoredPart
    {
        public string ToJson() => owner.Record().ToJson();
    }
}
