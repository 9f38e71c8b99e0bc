/*
 * Follows one building's level through the location manager's upgrade event, from construction
 * until the level is reached or the condition is disposed. Each event for that building replaces
 * the progress; at the required level the rewards go to the building and OnComplete is raised, at
 * most once. CanComplete stands apart from this and asks whether the building's current upgrade
 * can be paid for.
 */
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests.Impl;

/// <summary>Met when its building reaches the record's level; it hands its rewards to the building first, for the completion effect.</summary>
public sealed class BuildCondition : ICondition<UpgradableData>, IContainReward
{
    private readonly ILocationManager _locationManager;
    private bool _subscribed;
    private bool _reported;

    public BuildCondition(ConditionData<UpgradableData> necessaryData, int progress, ILocationManager locationManager)
    {
        NecessaryData = necessaryData;
        CurrentProgress = progress;
        Rewards = necessaryData.Rewards;
        _locationManager = locationManager;
        _locationManager.OnUpgradeBuilding += OnUpgradeBuilding;
        _subscribed = true;
    }

    public event Action<ICondition>? OnComplete;

    public ConditionData<UpgradableData> NecessaryData { get; }

    public int CurrentProgress { get; private set; }

    public TokenValue[] Rewards { get; }

    public bool IsCollectRewards { get; set; }

    public bool IsComplete => CurrentProgress >= NecessaryData.NecessaryValue.Level;

    public bool CanComplete
    {
        get
        {
            var id = NecessaryData.NecessaryValue.Id;
            if (!_locationManager.TryGetBuildingInfo(id, out var building) || building is null)
            {
                throw new InvalidOperationException("Incorrect quest name " + id);
            }

            // No current recipe gives false; only a missing building throws.
            var recipe = building.CurrentUpgradeRecipe;
            return recipe is not null && _locationManager.CanPayFor(recipe.RequiredTokens);
        }
    }

    public ConditionSaveData<UpgradableData> Save() =>
        new(NecessaryData, new UpgradableData(NecessaryData.NecessaryValue.Id, CurrentProgress), IsCollectRewards);

    public void Dispose() => Unsubscribe();

    private void OnUpgradeBuilding(UpgradableData data)
    {
        if (_reported || !string.Equals(data.Id, NecessaryData.NecessaryValue.Id, StringComparison.Ordinal))
        {
            return;
        }

        // The level is taken over, not added up: with level 3 required, an event with 2 only
        // records progress, while 3 or a jump to 4 completes.
        CurrentProgress = data.Level;
        if (!IsComplete)
        {
            return;
        }

        // Set before any outside call, so an upgrade event raised from a completion handler is
        // ignored.
        _reported = true;
        // Done before OnComplete, so that its handlers find the rewards on the building.
        if (_locationManager.TryGetBuildingInfo(data.Id, out var building) && building is not null)
        {
            building.Rewards = Rewards;
        }

        OnComplete?.Invoke(this);
        Unsubscribe();
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            _locationManager.OnUpgradeBuilding -= OnUpgradeBuilding;
            _subscribed = false;
        }
    }
}
