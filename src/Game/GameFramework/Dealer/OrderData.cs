/*
 * Carries one order's terms and its completion mark as plain mutable data, which Order wraps and
 * marks completed in place. Equality and hashing rest on the two token values alone.
 */
using Tolv.Foundation;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>One order: what it asks for, what it pays, and whether it was completed. Completion is not part of its identity.</summary>
[Serializable]
public class OrderData : IData, IEquatable<OrderData>
{
    public TokenValue Reward;
    public TokenValue TargetData;
    public bool IsCompleted;

    public OrderData()
    {
    }

    public OrderData(TokenValue target, TokenValue reward, bool isCompleted)
    {
        TargetData = target;
        Reward = reward;
        IsCompleted = isCompleted;
    }

    public static bool operator ==(OrderData? left, OrderData? right) =>
        left is null ? right is null : left.Equals(right);

    public static bool operator !=(OrderData? left, OrderData? right) => !(left == right);

    /// <summary>
    /// The same target and reward make two orders equal even if only one is completed. The ==
    /// operator also ends here, after handling null on the left.
    /// </summary>
    public bool Equals(OrderData? other) => other is not null && Reward == other.Reward && TargetData == other.TargetData;

    public override bool Equals(object? obj) => obj is OrderData other && Equals(other);

    /// <summary>
    /// Uses the same fields as Equals, so IsCompleted can change while the order sits in a hashed
    /// collection; Reward and TargetData must not.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(Reward, TargetData);

    public override string ToString() => $"{TargetData} -> {Reward}{(IsCompleted ? " (completed)" : string.Empty)}";
}
