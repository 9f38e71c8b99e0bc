using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Location;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The dealer's unlock by its building, and its save part: restored on profile load, written as it changes.</summary>
public sealed partial class DealerManager
{
    private void UnlockDealer(UpgradableData data)
    {
        var condition = _config.BuildingLevelConditionDealer;
        // With a needed level of 3, level 2 is ignored and 3 or more unlocks, but only for the
        // configured building id.
        if (!string.Equals(data.Id, condition.BuildingId, StringComparison.Ordinal) || data.Level < condition.NeededLevel)
        {
            return;
        }

        // Unsubscribing first makes the unlock happen once; a further upgrade of the building
        // would otherwise replace the live orders with a new set.
        UnsubscribeUnlock();
        IsLocked = false;
        SpawnOrders();
    }

    private void UnsubscribeUnlock()
    {
        if (_unlockSubscribed)
        {
            _locationManager.OnUpgradeBuilding -= UnlockDealer;
            _locationManager.OnInitialSpawnComplete -= UnlockByRestoredLevel;
            _unlockSubscribed = false;
        }
    }

    // A restored building raises no upgrade: the level it was saved at unlocks the dealer as well.
    private void UnlockByRestoredLevel()
    {
        var condition = _config.BuildingLevelConditionDealer;
        if (_locationManager.TryGetBuildingInfo(condition.BuildingId, out var building))
        {
            UnlockDealer(new UpgradableData(condition.BuildingId, building.CurrentUpgradeLevel));
        }
    }

    private void FromSave()
    {
        var read = _saveManager.ReadSave<DealerSave>();
        var save = read.Part;
        if (save.IsEmpty)
        {
            if (!_unlockSubscribed)
            {
                _locationManager.OnUpgradeBuilding += UnlockDealer;
                _locationManager.OnInitialSpawnComplete += UnlockByRestoredLevel;
                _unlockSubscribed = true;
            }

            // A part that was there but could not be taken (or lost its orders) belonged to an unlocked
            // dealer: it starts with fresh orders.
            if (read.IsRepaired)
            {
                UnsubscribeUnlock();
                SpawnOrders();
            }

            return;
        }

        var tokens = _walletManager.TokenKeys;
        save.CurrentOrders = read.Records(save.CurrentOrders, nameof(DealerSave.CurrentOrders), order =>
            order is null ? "it is empty"
            : order.TargetData.ItemId is null || !tokens.Contains(order.TargetData.ItemId) ? $"it asks for '{order.TargetData.ItemId}', which is not in the game"
            : order.Reward.ItemId is null || !tokens.Contains(order.Reward.ItemId) ? $"it pays '{order.Reward.ItemId}', which is not in the game"
            : order.TargetData.Amount <= 0 || order.Reward.Amount < 0 ? $"it asks for {order.TargetData.Amount} and pays {order.Reward.Amount}"
            : null).ToArray();
        if (save.CurrentOrders.Length == 0 && !save.IsCollectedMainReward)
        {
            // Nothing to trade and no cooldown to wait: the dealer makes new orders rather than stand empty.
            UnsubscribeUnlock();
            SpawnOrders();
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

        if (read.IsRepaired)
        {
            // The orders the dealer goes on with replace the damaged part at the next write.
            Save();
        }
    }

    private void Save()
    {
        // Completion is read from the live property, because the order's data is passed in at
        // creation and the property is what changes on a hand-in.
        var orders = Orders.Select(o => new OrderData(o.OrderData.TargetData, o.OrderData.Reward, o.IsComplete.Value)).ToArray();
        _saveManager.Save(new DealerSave(orders, _respawnTime, _isCollectMainReward, _clock.LocalZone));
    }
}
