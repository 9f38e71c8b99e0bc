namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>An inclusive range of whole numbers, written as the pair [min, max].</summary>
[Serializable]
public struct AvailableRangeInt
{
    public int[] AvailableRange;

    public AvailableRangeInt(int min, int max)
    {
        AvailableRange = new[] { min, max };
    }

    public readonly int Min => AvailableRange is { Length: > 0 } range ? range[0] : 0;

    public readonly int Max => AvailableRange is { Length: > 1 } range ? range[1] : 0;

    public readonly bool IsFillIntoRange(int value) => Min <= value && value <= Max;
}
