using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.SaveManager;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>
/// The wallet's save part: the balances worth keeping, in register order. A part whose list exists but
/// is empty is a wallet spent down to nothing, not a new profile.
/// </summary>
[Serializable]
public struct WalletSaveData : ISavePart
{
    public List<TokenValue> TokenValues;

    public WalletSaveData(List<TokenValue> tokenValues)
    {
        TokenValues = tokenValues;
    }

    public readonly bool IsEmpty => TokenValues is null || TokenValues.Count == 0;

    /// <summary>Whether the profile holds a wallet at all (an empty list still counts).</summary>
    public readonly bool HasBalances => TokenValues is not null;

    public readonly string ToJson() => JsonUtility.ToJson(this);
}
