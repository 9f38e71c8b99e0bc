using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.ScenePlayer;

namespace Tolv.Pelk.GameFramework.MapFramework.Impl;

/// <summary>
/// Loads a map's scene through the scene player. It fires nothing itself: the loader announces the
/// map once the load it awaited has finished.
/// </summary>
public sealed class MapManager : IMapManager
{
    private readonly SignalBus _signalBus;
    private readonly IScenePlayer _scenePlayer;
    private readonly MapsConfig _mapsConfig;

    public MapManager(SignalBus signalBus, IScenePlayer scenePlayer, MapsConfig mapsConfig)
    {
        _signalBus = signalBus;
        _scenePlayer = scenePlayer;
        _mapsConfig = mapsConfig;
    }

    // Not async on purpose: an unknown id fails here, before any loading screen shows.
    public Task LoadMap(string id) => _scenePlayer.LoadAsync(_mapsConfig.GetMapConfigById(id).GetSceneData());
}
