using System.Numerics;

namespace Tolv.Pelk.Engine.UI;

internal static class AnchorMath
{
    /// <summary>The anchor as fractions of free space, x from the left and y from the top.</summary>
    public static Vector2 Fraction(TextAnchor anchor) => new((int)anchor % 3 * 0.5f, (int)anchor / 3 * 0.5f);
}
