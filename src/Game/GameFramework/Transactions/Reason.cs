namespace Tolv.Pelk.GameFramework.Transactions;

/// <summary>Part of the transaction vocabulary; nothing reads or produces it yet.</summary>
public class Reason
{
}
