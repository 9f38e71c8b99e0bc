/*
 * Pairs a material id with an amount for serialized content, and converts to a TokenValue by
 * passing both on unchanged.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>A material and an amount, as drop tables list them.</summary>
[Serializable]
public struct ResourceTokenValue : IValidatedContent
{
    [MaterialItemId]
    public string ResourceId;
    public int Amount;

    public ResourceTokenValue(string resourceId, int amount)
    {
        ResourceId = resourceId;
        Amount = amount;
    }

    public readonly TokenValue ToTokenValue() => new(ResourceId, Amount);

    /// <summary>
    /// Zero is allowed and -1 fails; the id is not checked here.
    /// </summary>
    public readonly void Validate(ContentCheck check) => check.AtLeast(Amount, 0, "$.Amount");
}
