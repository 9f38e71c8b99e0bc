namespace Tolv.Pelk.GameFramework.Transactions;

/// <summary>The result of executing a wallet transaction.</summary>
public enum TransactionResultState
{
    None = 0,
    Success = 1,
    Fail = 2,

    /// <summary>Declared for completeness; the wallet never returns it.</summary>
    Error = 3,
}
