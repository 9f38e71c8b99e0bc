using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The dealer's unlock by its building, and its save part: restored on profile load, written as it changes.</summary>
public sealed partial class DealerManager
{
    private void UnlockDealer(UpgradableData data)
    {
        var condition = _config.BuildingLevelConditionDealer;
        if (!string.Equals(data.Id, condition.BuildingId, StringComparison.Ordinal) || data.Level < condition.NeededLevel)
        {
            return;
        }

        UnsubscribeUnlock();
        IsLocked = false;
        SpawnOrders();
    }

    private void UnsubscribeUnlock()
    {
        if (_unlockSubscribed)
        {
            _locationManager.OnUpgradeBuilding -= UnlockDealer;
            _unlockSubscribed = false;
        }
    }

    private void FromSave()
    {
        var save = _saveManager.GetSave<DealerSave>();
        if (save.IsEmpty)
        {
            if (!_unlockSubscribed)
            {
                _locationManager.OnUpgradeBuilding += UnlockDealer;
                _unlockSubscribed = true;
            }

            return;
        }

        UnsubscribeUnlock();
        _isCollectMainReward = save.IsCollectedMainReward;
        IsOnCoolDown = save.IsCollectedMainReward;
        _respawnTime = save.GetRespawnTime(_clock.LocalZone);
        IsLocked = false;
        DisposeOrders();
        var saved = save.CurrentOrders ?? Array.Empty<OrderData>();
        _currentOrders = new IOrder[saved.Length];
        _lastOrdersTargetIds = new string?[saved.Length];
        for (var i = 0; i < saved.Length; i++)
        {
            AddOrder(i, saved[i]);
        }

        WatchOrders();
        if (IsOnCoolDown)
        {
            if (_respawnTime < _clock.LocalNow)
            {
                SpawnOrders();
            }
            else
            {
                ResumeCooldownWait();
            }
        }
    }

    private void Save()
    {
        var orders = Orders.Select(o => new OrderData(o.OrderData.TargetData, o.OrderData.Reward, o.IsComplete.Value)).ToArray();
        _saveManager.Save(new DealerSave(orders, _respawnTime, _isCollectMainReward, _clock.LocalZone));
    }
}
