using System.Globalization;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>The counter of an ingredient or requirement: the held count in colour, a slash, the needed count.</summary>
public static class HeldCountText
{
    public const string Format = "<color=#{2}>{0}</color>/{1}";

    public static string Of(int held, int needed, Color color) =>
        string.Format(CultureInfo.InvariantCulture, Format, held, needed, color.ToHexRgba());
}
