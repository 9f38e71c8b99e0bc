using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Transactions;

/// <summary>A token id and a signed amount: every price, reward, requirement and balance change.</summary>
[Serializable]
public struct TokenValue : IDataProvider, IEquatable<TokenValue>, IValidatedContent
{
    [TokenId]
    public string ItemId;
    public int Amount;

    public TokenValue(string id, int amount)
    {
        ItemId = id;
        Amount = amount;
    }

    /// <summary>The same token with the amount negated: a configured cost turned into a wallet change.</summary>
    public readonly TokenValue ToPrice() => new(ItemId, -Amount);

    /// <summary>In content a token value is a price, a reward or a requirement: never below zero.</summary>
    public readonly void Validate(ContentCheck check) => check.AtLeast(Amount, 0, "$.Amount");

    public readonly override string ToString() => $"[{ItemId}:{Amount}]";

    public readonly bool Equals(TokenValue other) => string.Equals(ItemId, other.ItemId, StringComparison.Ordinal) && Amount == other.Amount;

    public readonly override bool Equals(object? obj) => obj is TokenValue other && Equals(other);

    public readonly override int GetHashCode() => HashCode.Combine(ItemId is null ? 0 : StringComparer.Ordinal.GetHashCode(ItemId), Amount);

    public static bool operator ==(TokenValue left, TokenValue right) => left.Equals(right);

    public static bool operator !=(TokenValue left, TokenValue right) => !left.Equals(right);
}
