/*
 * Pairs a target, a building id and a level, with the rewards for reaching it.
 * BuildingQuestData.SetConditions makes one per branch entry, so entry 0 becomes the condition for
 * level 1.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A building condition: the building has reached a level.</summary>
[Serializable]
public sealed class BuildingConditionData : ConditionData<UpgradableData>
{
    [SerializeField] private UpgradableData _upgradableData;
    [SerializeField] private TokenValue[] _rewards = Array.Empty<TokenValue>();

    public BuildingConditionData()
    {
    }

    /// <summary>
    /// The rewards array is kept without copying, so it stays shared with the caller.
    /// </summary>
    public BuildingConditionData(string buildingId, int level, TokenValue[] rewards)
    {
        _upgradableData = new UpgradableData(buildingId, level);
        _rewards = rewards;
    }

    public override UpgradableData NecessaryValue => _upgradableData;

    public override ConditionType ConditionType => ConditionType.Building;

    public override TokenValue[] Rewards => _rewards;
}
