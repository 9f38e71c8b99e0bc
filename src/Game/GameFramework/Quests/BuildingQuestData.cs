using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>
/// A building quest's record: its id is the id of its building on the map, and it has one condition
/// per level listed in its branch. The records are shared by the manager, the running quests and the views.
/// </summary>
[Serializable]
public sealed class BuildingQuestData : IQuestData, IValidatedContent
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private TokenValue[] _rewards = Array.Empty<TokenValue>();
    [SerializeField, QuestId] private string[] _blockedQuestsIds = Array.Empty<string>();
    [SerializeField, QuestId] private string[] _nextQuestsIds = Array.Empty<string>();
    [SerializeField] private BuildingQuestBranchData _buildingQuestBranch;

    private BuildingConditionData[] _conditionData = Array.Empty<BuildingConditionData>();

    public BuildingQuestData()
    {
    }

    public BuildingQuestData(string id, TokenValue[] rewards, string[] blockedQuestsIds, string[] nextQuestsIds, params TokenValue[][] levelRewards)
    {
        _id = id;
        _rewards = rewards;
        _blockedQuestsIds = blockedQuestsIds;
        _nextQuestsIds = nextQuestsIds;
        _buildingQuestBranch = new BuildingQuestBranchData
        {
            BuildingLevelUpRewards = levelRewards.Select(r => new BuildingLevelUpRewards { Rewards = r, LevelView = string.Empty }).ToArray(),
        };
    }

    public string Id => _id;

    public TokenValue[] Rewards => _rewards;

    public string[] BlockedQuestsIds => _blockedQuestsIds;

    public string[] NextQuestsIds
    {
        get => _nextQuestsIds;
        set => _nextQuestsIds = value;
    }

    public IConditionData[] ConditionDatas => _conditionData;

    public BuildingLevelUpRewards[] BuildingQuestBranchData => _buildingQuestBranch.BuildingLevelUpRewards ?? Array.Empty<BuildingLevelUpRewards>();

    /// <summary>Not written by the quest manager, which keeps the completion times itself.</summary>
    public DateTime CompletedTime { get; set; }

    public bool IsRewardsCollected { get; set; }

    /// <summary>Builds one condition record per branch entry: entry i asks for level i + 1 and pays that entry's rewards.</summary>
    public void SetConditions()
    {
        var branch = BuildingQuestBranchData;
        var conditions = new BuildingConditionData[branch.Length];
        for (var i = 0; i < branch.Length; i++)
        {
            conditions[i] = new BuildingConditionData(_id, i + 1, branch[i].Rewards ?? Array.Empty<TokenValue>());
        }

        _conditionData = conditions;
    }

    public void Validate(ContentCheck check)
    {
        check.NotEmpty(_id, "$._id");
        check.NotNull(_rewards, "$._rewards");
        check.NotNull(_blockedQuestsIds, "$._blockedQuestsIds");
        check.NotNull(_nextQuestsIds, "$._nextQuestsIds");
        for (var i = 0; i < _blockedQuestsIds.Length; i++)
        {
            check.NotEmpty(_blockedQuestsIds[i], $"$._blockedQuestsIds[{i}]");
            if (string.Equals(_blockedQuestsIds[i], _id, StringComparison.Ordinal))
            {
                check.Report($"$._blockedQuestsIds[{i}]", "a quest cannot wait for itself");
            }
        }

        for (var i = 0; i < _nextQuestsIds.Length; i++)
        {
            check.NotEmpty(_nextQuestsIds[i], $"$._nextQuestsIds[{i}]");
        }

        var branch = BuildingQuestBranchData;
        for (var i = 0; i < branch.Length; i++)
        {
            check.NotNull(branch[i].Rewards, $"$._buildingQuestBranch.BuildingLevelUpRewards[{i}].Rewards");
        }
    }
}
