using Tolv.Foundation;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Quests;

/// <summary>A quest condition's record: what it pays the moment it is met.</summary>
public interface IConditionData : IDataProvider
{
    ConditionType ConditionType { get; }

    TokenValue[] Rewards { get; }
}
