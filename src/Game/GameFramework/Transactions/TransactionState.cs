/*
 * Names the three stages of a transaction; Pending is zero and so the default value.
 */
namespace Tolv.Pelk.GameFramework.Transactions;

public enum TransactionState
{
    Pending = 0,
    Done = 1,
    Aborted = 2,
}
