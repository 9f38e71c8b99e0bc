namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>A registry entry whose balance may also lie in a range, below zero included.</summary>
public interface ILimitedTokenItem
{
    bool IsInsideRange(int checkValue);
}
