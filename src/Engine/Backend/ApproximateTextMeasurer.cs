using System.Numerics;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>Text metrics without a font: an average glyph width. Used headless.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        var lines = text.Split('\n');
        var widest = lines.Max(l => l.Length);
        return new Vector2(widest * fontSize * 0.55f, lines.Length * fontSize * 1.2f);
    }
}
