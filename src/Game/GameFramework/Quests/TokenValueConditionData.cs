/*
 * Stores a condition's type, required token amount and rewards, exposing them through the
 * overrides of its generic base; it evaluates nothing itself.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A token condition: collect, spend or reach an amount of one token.</summary>
[Serializable]
public sealed class TokenValueConditionData : ConditionData<TokenValue>
{
    [SerializeField] private ConditionType _conditionType;
    [SerializeField] private TokenValue _necessaryValue;
    /// <summary>
    /// Starts as an empty array, so a condition without configured rewards can be enumerated
    /// without a null check.
    /// </summary>
    [SerializeField] private TokenValue[] _rewards = Array.Empty<TokenValue>();

    public TokenValueConditionData()
    {
    }

    /// <summary>
    /// The rewards array is kept by reference, not copied.
    /// </summary>
    public TokenValueConditionData(ConditionType conditionType, TokenValue necessaryValue, TokenValue[] rewards)
    {
        _conditionType = conditionType;
        _necessaryValue = necessaryValue;
        _rewards = rewards;
    }

    public override TokenValue NecessaryValue => _necessaryValue;

    public override ConditionType ConditionType => _conditionType;

    public override TokenValue[] Rewards => _rewards;
}
