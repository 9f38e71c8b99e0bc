namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// How finely round shapes are built for how large they appear. A round outline of n segments strays
/// r·(1 − cos(π/n)) pixels from the true circle of radius r pixels; each level is used up to the radius
/// where that stays about half a pixel, and the finest level is the shapes' full tessellation, so a
/// shape looks the same at every size while a small one costs a few dozen triangles instead of a thousand.
/// </summary>
public static class ShapeDetail
{
    /// <summary>Capsules keep one tessellation; their detail number is the straight part's length in twentieths of the diameter.</summary>
    public const int CapsuleSlices = 28;

    public const int CapsuleStacks = 16;

    public const int CapsuleBodySteps = 20;

    private static readonly int[] SphereSliceCounts = [10, 14, 20, 28];
    private static readonly int[] SphereStackCounts = [6, 9, 13, 18];
    private static readonly float[] SphereUpToPixels = [10, 20, 40];

    private static readonly int[] RoundSliceCounts = [12, 16, 24, 32, 48];
    private static readonly float[] RoundUpToPixels = [14, 26, 58, 104];

    /// <summary>How many detail levels a kind has (capsules: see <see cref="CapsuleDetail"/>).</summary>
    public static int Levels(ShapeKind kind) => kind switch
    {
        ShapeKind.Sphere => SphereSliceCounts.Length,
        ShapeKind.Cylinder or ShapeKind.Cone => RoundSliceCounts.Length,
        _ => 1,
    };

    /// <summary>The coarsest level that draws a shape of this on-screen radius (pixels) as well as the finest one.</summary>
    public static int For(ShapeKind kind, float pixelRadius) => kind switch
    {
        ShapeKind.Sphere => Level(SphereUpToPixels, pixelRadius),
        ShapeKind.Cylinder or ShapeKind.Cone => Level(RoundUpToPixels, pixelRadius),
        _ => 0,
    };

    public static int SphereSlices(int level) => SphereSliceCounts[Math.Clamp(level, 0, SphereSliceCounts.Length - 1)];

    public static int SphereStacks(int level) => SphereStackCounts[Math.Clamp(level, 0, SphereStackCounts.Length - 1)];

    public static int RoundSlices(int level) => RoundSliceCounts[Math.Clamp(level, 0, RoundSliceCounts.Length - 1)];

    /// <summary>A capsule's straight part, in diameters, to a twentieth (0 to 20 diameters).</summary>
    public static int CapsuleDetail(float heightOverDiameter) =>
        (int)MathF.Round(Math.Clamp(heightOverDiameter - 1f, 0f, 20f) * CapsuleBodySteps);

    public static float CapsuleBody(int detail) => (float)detail / CapsuleBodySteps;

    private static int Level(float[] upTo, float pixelRadius)
    {
        for (var i = 0; i < upTo.Length; i++)
        {
            if (pixelRadius <= upTo[i])
            {
                return i;
            }
        }

        return upTo.Length;
    }
}
