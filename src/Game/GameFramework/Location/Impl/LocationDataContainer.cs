/*
 * Chooses the actor's starting position for the map and hands the scene's data to the location
 * manager. Resolve prefers the saved position and otherwise takes the scene's initial one, in
 * which case it may also watch a building level. When that level is reached, the new position goes
 * to the save and the current spawn point stays as it is. The manager must be initialized before
 * Resolve runs, because reading the saved position throws until then.
 */
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.AudioPlayer;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// The map scene's own data: its id, spawn points, buildings and where the actor starts. It registers
/// itself with the location service when the scene is created.
/// </summary>
public sealed class LocationDataContainer : BaseAutoInjectableMonoComponent, ILocationDataContainer
{
    /// <summary>
    /// Compared with a squared length, so it stands for a distance of 0.00001 from the origin.
    /// </summary>
    private const float ZeroSquaredLength = 1e-10f;

    [SerializeField] private string _mapId = string.Empty;
    [SerializeField] private ResourceSpawnPoint[] _resourceSpawnPoints = Array.Empty<ResourceSpawnPoint>();
    [SerializeField] private BaseBuilding[] _buildings = Array.Empty<BaseBuilding>();
    [SerializeField] private Vector3 _characterSpawnPointInitial;
    [SerializeField] private AudioData _backgroundMusic;
    [SerializeField] private ChangePositionOnMapBuildingCondition _changePositionCondition;

    private Vector3 _selectedCharacterSpawnPoint;
    private ILocationManager? _locationManager;
    private ChangePositionCondition? _condition;

    public string MapId => _mapId;

    public AudioData BackgroundMusic => _backgroundMusic;

    public IReadOnlyList<ResourceSpawnPoint> SpawnPositionsResources => _resourceSpawnPoints;

    public IReadOnlyList<BaseBuilding> Buildings => _buildings;

    public Vector3 CharacterSpawnPoint => _selectedCharacterSpawnPoint;

    public void Resolve(ILocationManager locationManager, SignalBus signalBus)
    {
        _locationManager = locationManager;
        var saved = locationManager.GetPositionForSpawn();
        // A saved position at the origin counts as none saved.
        if (saved.LengthSquared() < ZeroSquaredLength)
        {
            _selectedCharacterSpawnPoint = _characterSpawnPointInitial;
            // Watched only while no position is saved; once one is stored, later loads skip the
            // rule.
            if (!string.IsNullOrEmpty(_changePositionCondition.BuildingId))
            {
                _condition = new ChangePositionOnBuildingLevel(locationManager, _changePositionCondition.BuildingId, _changePositionCondition.TargetLevel);
                _condition.OnComplete += OnConditionComplete;
            }
        }
        else
        {
            _selectedCharacterSpawnPoint = saved;
        }

        locationManager.SetLocationData(this);
    }

    public void SetResourceSpawnObjects(ResourceSpawnPoint[] points) => _resourceSpawnPoints = points;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Ends the subscription to the manager, which would otherwise keep calling into a
        // destroyed scene object.
        _condition?.Dispose();
        _condition = null;
    }

    private void OnConditionComplete()
    {
        // Disposed at the first completion, so further upgrades of the building do not store the
        // position again.
        _condition?.Dispose();
        _condition = null;

        // The actor keeps its place now; it starts there from the next map load on.
        _locationManager?.ChangedSpawnPointOnMap(_changePositionCondition.NewSpawnPosition);
    }
}
