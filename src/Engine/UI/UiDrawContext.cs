using System.Numerics;
using Tolv.Pelk.Engine.Backend;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// What a graphic needs to draw itself: the painter, the canvas scale, the alpha of its groups and the
/// clip. One per UI system, begun again for each canvas it draws.
/// </summary>
internal sealed class UiDrawContext
{
    public UiDrawContext(UiSystem system)
    {
        System = system;
    }

    public IUiPainter Painter { get; private set; } = null!;

    public ITextMeasurer Measurer { get; private set; } = null!;

    public UiSystem System { get; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float PixelsPerUnit { get; private set; }

    /// <summary>Starts drawing a canvas: no group alpha, no clip.</summary>
    public void Begin(IUiPainter painter, ITextMeasurer measurer, float pixelsPerUnit)
    {
        Painter = painter;
        Measurer = measurer;
        PixelsPerUnit = pixelsPerUnit;
        Alpha = 1;
        Clip = null;
    }

    public float Alpha { get; set; } = 1;

    /// <summary>The current clip in window pixels, or null when nothing clips.</summary>
    public RectF? Clip { get; set; }

    public RectF ToPixels(RectF canvasRect) =>
        new(canvasRect.X * PixelsPerUnit, canvasRect.Y * PixelsPerUnit, canvasRect.Width * PixelsPerUnit, canvasRect.Height * PixelsPerUnit);

    public Vector2 ToPixels(Vector2 canvasPoint) => canvasPoint * PixelsPerUnit;

    /// <summary>Pushes a clip limited to the current one as well.</summary>
    public void PushClip(RectF pixels)
    {
        Painter.PushClip(Clip is { } clip ? clip.Intersect(pixels) : pixels);
    }
}
