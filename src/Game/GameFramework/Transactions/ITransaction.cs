namespace Tolv.Pelk.GameFramework.Transactions;

/// <summary>A balance change created by the wallet; only the wallet's own transactions are ever valid.</summary>
public interface ITransaction
{
    /// <summary>The token id and the signed change the transaction applies.</summary>
    TokenValue Data { get; }
}
