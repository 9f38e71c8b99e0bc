/*
 * Extends a register entry with an inclusive range that can admit a negative starting amount,
 * which the base entry's check refuses.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Wallet;

/// <summary>A registry entry whose balance is also valid anywhere inside [MinValue, MaxValue].</summary>
[Serializable]
public class LimitedTokenRegistryItem : TokenRegistryItem, ILimitedTokenItem
{
    public int MinValue;
    public int MaxValue;

    public LimitedTokenRegistryItem(string id)
        : base(id)
    {
    }

    public bool IsInsideRange(int checkValue) => MinValue <= checkValue && checkValue <= MaxValue;

    /// <summary>
    /// Replaces the base check without calling it: with -5..10, -3 passes and -6 is reported, while
    /// 20 passes because only negatives meet the range.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        if (StartedAmount < 0 && !IsInsideRange(StartedAmount))
        {
            check.Report("$.StartedAmount", $"is {StartedAmount}, below zero and outside {MinValue}..{MaxValue}");
        }
    }
}
