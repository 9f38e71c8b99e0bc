/*
 * Wraps one TokenValue, fixed at construction, as an ITransaction, and prints it as id and amount,
 * for example [gold:5].
 */
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Wallet.Impl;

/// <summary>The wallet's own transaction; compared by identity.</summary>
public sealed class WalletTransaction : ITransaction
{
    public WalletTransaction(TokenValue data)
    {
        Data = data;
    }

    public TokenValue Data { get; }

    public override string ToString() => $"[{Data.ItemId}:{Data.Amount}]";
}
