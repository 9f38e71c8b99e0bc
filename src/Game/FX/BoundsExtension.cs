using System.Numerics;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.FX;

public static class BoundsExtension
{
    /// <summary>A point drawn uniformly in the box, x then y then z, bounds included.</summary>
    public static Vector3 RandomPoint(this Bounds bounds, Random random)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        var x = Between(random, min.X, max.X);
        var y = Between(random, min.Y, max.Y);
        var z = Between(random, min.Z, max.Z);
        return new Vector3(x, y, z);
    }

    private static float Between(Random random, float low, float high) => low + (float)random.NextDouble() * (high - low);
}
