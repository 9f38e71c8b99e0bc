using System.Numerics;
using Tolv.Pelk.Engine.Backend;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>Measures with the loaded UI font; before the window opens, with the headless estimate.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly ApproximateTextMeasurer _estimate = new();

    public UiFont? Font { get; set; }

    public Vector2 Measure(string text, float fontSize) =>
        Font is { } font ? font.Measure(text, fontSize) : _estimate.Measure(text, fontSize);
}
