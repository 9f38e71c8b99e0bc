using System.Numerics;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location.Impl.Navigation;

/// <summary>
/// Decides where a navigation marker goes (the building that crafts a token, the nearest spawn point
/// that yields it, a building by id, a place) and keeps the open markers bounded: a new marker replaces
/// one with the same id or the same target, and the oldest one makes room when the limit is reached.
/// The tables always hold exactly the open markers, since every marker reports its closing.
/// </summary>
public sealed class LocationMarkersHelper : IDisposable
{
    private readonly ILocationManager _locationManager;
    private readonly IWalletManager? _walletManager;
    private readonly IUiManager _uiManager;
    private readonly NavigationCursor? _navigationCursor;
    private readonly int _maxCountMarkersOnLocation;
    private readonly Dictionary<string, NavigationCursor> _activesCursorsByTokenId = new(StringComparer.Ordinal);
    private readonly Dictionary<Vector2, NavigationCursor> _activesCursorsByTargetPositions = new();
    private readonly List<NavigationCursor> _activeCursors = new();

    // One handler for every marker: a marker that closes is let go of without a new delegate.
    private readonly Action<NavigationCursor> _unregister;

    /// <param name="navigationCursor">The marker template; without one no marker is ever shown.</param>
    public LocationMarkersHelper(ILocationManager locationManager, IUiManager uiManager, IWalletManager? walletManager, NavigationCursor? navigationCursor)
    {
        _locationManager = locationManager;
        _uiManager = uiManager;
        _walletManager = walletManager;
        _navigationCursor = navigationCursor;
        _maxCountMarkersOnLocation = Math.Max(1, locationManager.MaxCountMarkersOnLocation);
        _unregister = Unregister;
    }

    public int ActiveMarkersCount => _activeCursors.Count;

    /// <summary>The open markers, oldest first.</summary>
    public IReadOnlyList<NavigationCursor> ActiveMarkers => _activeCursors;

    /// <summary>
    /// A marker at the building that crafts the token or, for a token nothing crafts, at the spawn point
    /// nearest the player that yields it; the not-available popup when no place does.
    /// </summary>
    public NavigationCursor? ShowResourceTargetPlace(string tokenId, Vector2 playerPosition)
    {
        if (_walletManager is null || !_walletManager.Inventories.Contains(tokenId))
        {
            Log.Warning("[" + tokenId + "] is not inventory");
            return null;
        }

        if (_locationManager.TryGetRecipeForTokenId(tokenId, out var recipe))
        {
            if (!_locationManager.TryGetBuildingByRecipe(recipe.Id, out var building))
            {
                Log.Warning("Recipe [" + recipe.Id + "] isn't assigned to building");
                return null;
            }

            return CreateMarker(tokenId, building.Position, null);
        }

        ISpawnPoint? nearest = null;
        var nearestDistance = float.MaxValue;
        foreach (var point in _locationManager.ResourcesSpawners)
        {
            if (!point.PossibleMiningResources.Contains(tokenId))
            {
                continue;
            }

            var distance = Vector2.DistanceSquared(point.Position, playerPosition);
            if (distance < nearestDistance)
            {
                nearest = point;
                nearestDistance = distance;
            }
        }

        if (nearest is not null)
        {
            return CreateMarker(tokenId, nearest.Position, null);
        }

        ShowNotAvailablePopup();
        return null;
    }

    /// <summary>A marker at a building of the map, with the building's icon; a building not on the map gets none.</summary>
    public NavigationCursor? ShowQuestTargetPlace(string buildingId)
    {
        if (!_locationManager.TryGetBuildingInfo(buildingId, out var building))
        {
            // Content may name a building this map does not have; the caller carries on without a marker.
            Log.Warning("Can't find building [" + buildingId + "]");
            return null;
        }

        return CreateMarker(buildingId, building.Position, building.BuildingIcon);
    }

    /// <summary>A marker for <paramref name="objectId"/> at a map position (x, z); the registry's icon of the id when none is given.</summary>
    public NavigationCursor? CreateMarker(string objectId, Vector2 objectPosition, string? icon)
    {
        if (_navigationCursor is null)
        {
            Log.Warning("#Navigation# no marker template is configured; no marker for [" + objectId + "]");
            return null;
        }

        if (_activesCursorsByTokenId.TryGetValue(objectId, out var sameId))
        {
            sameId.Close();
        }

        if (_activesCursorsByTargetPositions.TryGetValue(objectPosition, out var samePlace))
        {
            samePlace.Close();
        }

        if (_activeCursors.Count >= _maxCountMarkersOnLocation)
        {
            _activeCursors[0].Close();
        }

        var root = _uiManager.GetLayerRoot(UiLayersId.Markers);
        var cursor = root.GameObject.World.Instantiate(_navigationCursor, root);
        cursor.OnClosed += _unregister;
        _activesCursorsByTargetPositions[objectPosition] = cursor;
        _activesCursorsByTokenId[objectId] = cursor;
        _activeCursors.Add(cursor);
        cursor.SetData(objectId, objectPosition, icon);
        return cursor;
    }

    /// <summary>Closes every open marker.</summary>
    public void Dispose()
    {
        foreach (var cursor in _activeCursors.ToArray())
        {
            cursor.Close();
        }
    }

    private void Unregister(NavigationCursor cursor)
    {
        cursor.OnClosed -= _unregister;
        if (_activesCursorsByTokenId.TryGetValue(cursor.TokenId, out var byId) && ReferenceEquals(byId, cursor))
        {
            _activesCursorsByTokenId.Remove(cursor.TokenId);
        }

        if (_activesCursorsByTargetPositions.TryGetValue(cursor.TargetPosition, out var byPlace) && ReferenceEquals(byPlace, cursor))
        {
            _activesCursorsByTargetPositions.Remove(cursor.TargetPosition);
        }

        _activeCursors.Remove(cursor);
    }

    private void ShowNotAvailablePopup()
    {
        if (_locationManager.NotAvailableResourcePopupData is not { } popupData)
        {
            Log.Warning("#Navigation# no place yields the token and no not-available popup is configured");
            return;
        }

        _uiManager.GetPopup<SimplePopup>(popupData).Show();
    }
}
