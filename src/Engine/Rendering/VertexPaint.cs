namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// The vertex colours of a shape, each a corner of the RGB cube (a channel at 0.5 or more counts as
/// full): one corner per part of the shape's mesh (<see cref="ShapeMesh.PartCount"/>). A painting
/// material turns corner R×4 + G×2 + B into one of its eight colours; other materials ignore them.
/// Packed in one number, so that it keys the mesh it is drawn with.
/// </summary>
public readonly record struct VertexPaint
{
    public const int MaxParts = 8;

    private const int CornerBits = 3;

    // Bit 0 marks a painted shape; corner p sits in bits 1 + 3p to 3 + 3p.
    private readonly int _code;

    private VertexPaint(int code)
    {
        _code = code;
    }

    /// <summary>False for a shape without vertex colours (a painting material shows it all in its white).</summary>
    public bool IsPainted => (_code & 1) != 0;

    /// <summary>The packed corners, for keying meshes: distinct paints have distinct codes.</summary>
    public int Code => _code;

    /// <summary>0 (black) to 7 (white) for a part; white for every part of an unpainted shape.</summary>
    public int CornerOf(int part) => IsPainted ? (_code >> (1 + (CornerBits * Math.Clamp(part, 0, MaxParts - 1)))) & 7 : 7;

    /// <summary>The corner a colour stands for: R×4 + G×2 + B, each channel rounded to 0 or 1.</summary>
    public static int CornerOf(Color color) => (color.R >= 0.5f ? 4 : 0) + (color.G >= 0.5f ? 2 : 0) + (color.B >= 0.5f ? 1 : 0);

    /// <summary>
    /// The paint of a shape of <paramref name="parts"/> parts: no colour leaves it unpainted, one colour
    /// paints every part, otherwise the colours go to the parts in order (the last one to any parts left).
    /// </summary>
    public static VertexPaint Of(ReadOnlySpan<Color> colors, int parts)
    {
        if (colors.IsEmpty)
        {
            return default;
        }

        var code = 1;
        for (var part = 0; part < Math.Min(parts, MaxParts); part++)
        {
            code |= CornerOf(colors[Math.Min(part, colors.Length - 1)]) << (1 + (CornerBits * part));
        }

        return new VertexPaint(code);
    }
}
