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

/// <summary>
/// The counters one window shows, kept per token: its pooled rows show one recipe's ingredients and then
/// another's, and the same counts shown again, in whichever row, make no new text.
/// </summary>
public sealed class HeldCountTexts
{
    private readonly Dictionary<string, (int Held, int Needed, Color Color, string Text)> _kept = new(StringComparer.Ordinal);

    public string Of(string tokenId, int held, int needed, Color color)
    {
        if (!_kept.TryGetValue(tokenId, out var kept) || kept.Held != held || kept.Needed != needed || kept.Color != color)
        {
            kept = (held, needed, color, HeldCountText.Of(held, needed, color));
            _kept[tokenId] = kept;
        }

        return kept.Text;
    }
}
