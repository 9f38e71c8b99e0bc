using System.Numerics;

namespace Tolv.Pelk.Engine.Backend;

/// <summary>Measures plain text in the UI font, so layout gives the same result headless and in the window.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
