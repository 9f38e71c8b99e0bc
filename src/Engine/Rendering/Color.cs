/*
 * Holds a colour as four floats, which nothing here limits to 0 to 1, and converts it to and from
 * hex text. Parsing packs the digits into one RRGGBBAA integer and splits that into bytes;
 * formatting clamps each channel first.
 */
using System.Globalization;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>An RGBA colour with channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' optional); false for anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        var hex = text[0] == '#' ? text.AsSpan(1) : text.AsSpan();
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Six digits carry no alpha, so they move up a byte and get full opacity: FF8000
            // becomes FF8000FF, and one unpacking serves both lengths.
            value = (value << 8) | 0xFF;
        }

        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>Eight upper-case hex digits RRGGBBAA, each channel times 255, truncated.</summary>
    public string ToHexRgba() =>
        $"{Channel(R):X2}{Channel(G):X2}{Channel(B):X2}{Channel(A):X2}";

    /// <summary>
    /// t is not clamped, so values outside 0 to 1 extrapolate past a or b.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Clamping keeps the result within two hex digits; 0.5 gives 127.5, cut to 127 (7F).
    /// </summary>
    private static int Channel(float value) => (int)(Math.Clamp(value, 0f, 1f) * 255f);
}
