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
        var result = new List<ResourceTokenValue>();
        GetResultDrop(roll, result);
        return result;
    }

    /// <summary>The same roll, adding the lines taken to <paramref name="result"/>.</summary>
    public readonly void GetResultDrop(Func<float> roll, List<ResourceTokenValue> result)
    {
        if (DropData is null)
        {
            throw new InvalidOperationException("Drop Data is empty");
        }

        foreach (var line in DropData)
        {
            if (line.Probability >= roll())
            {
                result.Add(line.DropToken);
            }
        }
    }
}
