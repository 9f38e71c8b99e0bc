/*
 * Turns a condition record into a live condition that is already listening. Both the record's
 * ConditionType and its class must match a case; a Building type on a token record, for example,
 * falls through to the default and throws. The caller owns the result and must dispose it if it is
 * not going to wait for it.
 */
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Makes the running condition for a condition record.</summary>
public sealed class ConditionFactory
{
    private readonly IWalletManager _walletManager;
    private readonly ILocationManager _locationManager;

    public ConditionFactory(IWalletManager walletManager, ILocationManager locationManager)
    {
        _walletManager = walletManager;
        _locationManager = locationManager;
    }

    /// <summary>A token condition starts from <paramref name="progress"/>; a building condition from the building's level.</summary>
    public ICondition Create(IConditionData data, int progress)
    {
        switch (data.ConditionType)
        {
            case ConditionType.Building when data is BuildingConditionData building:
                var id = building.NecessaryValue.Id;
                // Two failures are told apart: false means the id is unknown, while true with a
                // null result means the building exists but cannot be upgraded.
                if (!_locationManager.TryGetBuildingInfo(id, out var found))
                {
                    throw new InvalidOperationException("#UnknownBuilding# " + id);
                }

                if (found is null)
                {
                    throw new InvalidOperationException("Building is not upgradable " + id);
                }

                // The progress argument is ignored here; the building's present level is what lets
                // BuildingQuest recognise levels already reached.
                return new BuildCondition(building, found.CurrentUpgradeLevel, _locationManager);
            case ConditionType.Collect when data is TokenValueConditionData collect:
                return new CollectCondition(collect, progress, _walletManager);
            case ConditionType.Spend when data is TokenValueConditionData spend:
                return new SpendCondition(spend, progress, _walletManager);
            case ConditionType.Reach when data is TokenValueConditionData reach:
                return new ReachNecessaryValueCondition(reach, progress, _walletManager.GetReactiveValueForTokenId(reach.NecessaryValue.ItemId));
            default:
                throw new InvalidOperationException(string.Format("#unknown# Type:{0};", typeof(IConditionData).FullName));
        }
    }
}
