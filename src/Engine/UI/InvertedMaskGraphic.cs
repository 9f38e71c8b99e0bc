using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A panel of its colour drawn only where the mask enclosing it does not reach: over its own rectangle
/// less the clip of the nearest mask above it (a dimmed screen with a hole where the mask is). Without an
/// enclosing mask it fills its rectangle.
/// </summary>
public class InvertedMaskGraphic : UiGraphic
{
    public InvertedMaskGraphic()
        : base(raycastTarget: false)
    {
    }

    internal override void Draw(UiDrawContext context, UiNode node)
    {
        var color = DrawColor(context);
        var rect = context.ToPixels(node.World);
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (context.Clip is not { } hole)
        {
            context.Painter.FillRect(rect, color);
            return;
        }

        // Out of the mask's clip for the pieces around the hole, then back into it.
        context.Painter.PopClip();
        var top = new RectF(rect.X, rect.Y, rect.Width, Math.Max(0, hole.Y - rect.Y));
        var bottom = new RectF(rect.X, hole.Bottom, rect.Width, Math.Max(0, rect.Bottom - hole.Bottom));
        var middleTop = Math.Max(rect.Y, hole.Y);
        var middleHeight = Math.Max(0, Math.Min(rect.Bottom, hole.Bottom) - middleTop);
        var left = new RectF(rect.X, middleTop, Math.Max(0, hole.X - rect.X), middleHeight);
        var right = new RectF(hole.Right, middleTop, Math.Max(0, rect.Right - hole.Right), middleHeight);
        Fill(context, top, color);
        Fill(context, bottom, color);
        Fill(context, left, color);
        Fill(context, right, color);
        context.Painter.PushClip(hole);
    }

    private static void Fill(UiDrawContext context, RectF piece, Color color)
    {
        if (piece.Width > 0 && piece.Height > 0)
        {
            context.Painter.FillRect(piece, color);
        }
    }
}
