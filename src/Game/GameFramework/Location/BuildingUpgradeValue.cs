/*
 * Holds the price list of one upgrade step, set through serialization or the constructor and empty
 * by default.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The tokens one step up costs.</summary>
[Serializable]
public sealed class BuildingUpgradeValue
{
    [SerializeField] private TokenValue[] _requiredTokens = Array.Empty<TokenValue>();

    public BuildingUpgradeValue()
    {
    }

    /// <summary>
    /// Keeps the given array itself, so later changes to it change the price.
    /// </summary>
    public BuildingUpgradeValue(params TokenValue[] requiredTokens)
    {
        _requiredTokens = requiredTokens;
    }

    public TokenValue[] RequiredTokens => _requiredTokens;
}
