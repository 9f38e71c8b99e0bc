namespace Tolv.Pelk.GameFramework.Location;

/// <summary>The drop table of one hit.</summary>
[Serializable]
public struct HitDropData
{
    public DropProbabilityData[]? DropData;

    public HitDropData(DropProbabilityData[] dropData)
    {
        DropData = dropData;
    }

    /// <summary>
    /// Each line is rolled on its own, in order: taken when its probability reaches the roll, a uniform
    /// value in [0, 1] with both ends included.
    /// </summary>
    public readonly List<ResourceTokenValue> GetResultDrop(Func<float> roll)
    {
        if (DropData is null)
        {
            throw new InvalidOperationException("Drop Data is empty");
        }

        var result = new List<ResourceTokenValue>();
        foreach (var line in DropData)
        {
            if (line.Probability >= roll())
            {
                result.Add(line.DropToken);
            }
        }

        return result;
    }
}
