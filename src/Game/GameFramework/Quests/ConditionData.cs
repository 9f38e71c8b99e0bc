using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A condition record whose target is a value of <typeparamref name="T"/> (a building level, a token amount).</summary>
public abstract class ConditionData<T> : IConditionData
{
    public virtual T NecessaryValue => default!;

    public virtual ConditionType ConditionType => ConditionType.None;

    public virtual TokenValue[] Rewards => Array.Empty<TokenValue>();
}
