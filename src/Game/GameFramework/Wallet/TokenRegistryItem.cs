using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>A registered token and the balance a new profile starts with.</summary>
[Serializable]
[ContentReader(typeof(TokenRegistryItemReader))]
public class TokenRegistryItem : IEquatable<TokenRegistryItem>, IValidatedContent
{
    [TokenId]
    public string Id;
    public int StartedAmount;

    public TokenRegistryItem(string id)
    {
        Id = id;
    }

    /// <summary>An ordinary token starts at zero or more; a limited one inside its range.</summary>
    public virtual void Validate(ContentCheck check) => check.AtLeast(StartedAmount, 0, "$.StartedAmount");

    public bool Equals(TokenRegistryItem? other) => other is not null && string.Equals(Id, other.Id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TokenRegistryItem other && Equals(other);

    public override int GetHashCode() => Id is null ? 0 : StringComparer.Ordinal.GetHashCode(Id);

    public override string ToString() => $"{Id} ({StartedAmount})";
}
