/*
 * Turns a building's level into a one-way ready flag. The constructor looks the building up and
 * either listens for upgrades or goes straight to OnLevelReached, which sets the flag or, while
 * the character is busy, waits for the next finished operation. At most one of the two
 * subscriptions is held at a time, and the two listening flags record which, so that Dispose can
 * release it.
 */
using R3;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Ready once a building of the map has reached a level and the character is not busy (an upgrade's
/// cut-scene finishes first). A building the map does not have never makes it ready.
/// </summary>
public sealed class BuildingLevelConditionTutorial : IDisposable
{
    private readonly ReactiveProperty<bool> _isReady = new(false);
    private readonly ICharacterOperationsManager _characterOperations;
    private readonly BuildingLevelConditionData _data;
    /// <summary>
    /// Null when the map has no such building; nothing is subscribed then and IsReady stays false.
    /// </summary>
    private readonly IUpgradable? _building;
    private bool _listensUpgrade;
    private bool _listensFinish;
    private bool _disposed;

    public BuildingLevelConditionTutorial(ILocationManager locationManager, ICharacterOperationsManager characterOperations, BuildingLevelConditionData data)
    {
        _characterOperations = characterOperations;
        _data = data;
        if (!locationManager.TryGetBuildingInfo(data.BuildingId, out var found))
        {
            return;
        }

        _building = found as IUpgradable ?? throw new InvalidOperationException("Wrong building type set to building level condition");
        // With a needed level of 3, a building at 2 is listened to, while one at 3 or above counts
        // at once.
        if (_building.CurrentUpgradeLevel < data.NeededLevel)
        {
            _building.OnUpgrade += OnUpgrade;
            _listensUpgrade = true;
        }
        else
        {
            OnLevelReached();
        }
    }

    public ReadOnlyReactiveProperty<bool> IsReady => _isReady;

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        // Both listeners go before the property, so no later event writes to a disposed property.
        StopListeningUpgrade();
        StopListeningFinish();
        _isReady.Dispose();
    }

    private void OnUpgrade(UpgradableData data, UpgradeLevelTimelineData timeline)
    {
        // An upgrade to 2 when 3 is needed returns here and keeps the listener for the next one.
        if (data.Level < _data.NeededLevel)
        {
            return;
        }

        StopListeningUpgrade();
        OnLevelReached();
    }

    private void OnLevelReached()
    {
        if (!_characterOperations.IsBusy)
        {
            _isReady.Value = true;
            return;
        }

        _characterOperations.OnFinishOperation += OnFinishOperation;
        _listensFinish = true;
    }

    private void OnFinishOperation(OperationType type)
    {
        // The first operation to finish, of whatever type, is enough; IsBusy is not read again.
        StopListeningFinish();
        _isReady.Value = true;
    }

    private void StopListeningUpgrade()
    {
        if (_listensUpgrade && _building is not null)
        {
            _building.OnUpgrade -= OnUpgrade;
            _listensUpgrade = false;
        }
    }

    private void StopListeningFinish()
    {
        if (_listensFinish)
        {
            _characterOperations.OnFinishOperation -= OnFinishOperation;
            _listensFinish = false;
        }
    }
}
