/*
 * Exercises the UI painter over the 3D scene, for a person to judge from the screenshot. It relies
 * on objects and images that CheckPack writes: the Camera, RightRed and images/check.png.
 */
using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Tools.RenderCheck;

/// <summary>Every painter call once, and a ring where the camera says the red box is.</summary>
internal sealed class CheckOverlay(GameWorld world) : IUiRenderer
{
    public void Draw(IUiPainter painter, Vector2 screenSize)
    {
        // Anchored to the bottom left: 184 - 160 leaves 24 px below, the same as on the left.
        var panel = new RectF(24, screenSize.Y - 184, 420, 160);
        painter.FillRect(panel, new Color(0.1f, 0.12f, 0.16f, 0.78f), 18);
        painter.StrokeRect(panel, new Color(1, 1, 1, 0.9f), 3, 18);
        painter.DrawText("Brisa — Äpfel, Ærø, Łódź… 12 €", new Vector2(44, panel.Y + 18), 28, Color.White);
        painter.DrawText("small text at 14 px: the quick brown fox", new Vector2(44, panel.Y + 58), 14, new Color(0.85f, 0.9f, 1f));
        painter.FillCircle(new Vector2(80, panel.Y + 118), 26, new Color(0.3f, 0.3f, 0.3f));
        // Same centre and radius as the grey circle, which stays visible wherever this one does
        // not cover it.
        painter.FillCircle(new Vector2(80, panel.Y + 118), 26, new Color(1f, 0.8f, 0.2f), 0.3f);
        painter.DrawSprite("images/check.png", new RectF(130, panel.Y + 92, 120, 52), Color.White, 0.5f);
        // CheckPack writes no such image, so this shows how the painter treats a missing sprite.
        painter.DrawSprite("images/missing.png", new RectF(130, panel.Y + 92, 120, 52), Color.White);
        painter.PushClip(new RectF(270, panel.Y + 90, 150, 60));
        painter.PushClip(new RectF(260, panel.Y + 100, 300, 30));
        // Larger than both clips; their overlap is x 270 to 420 and 100 to 130 below the panel's
        // top.
        painter.FillRect(new RectF(200, panel.Y, 400, 200), new Color(0.2f, 0.7f, 0.4f));
        painter.PopClip();
        // Only the outer clip still holds, so the text is cut at x = 420.
        painter.DrawText("clipped text runs out", new Vector2(280, panel.Y + 128), 20, Color.White);
        painter.PopClip();
        painter.PopClip();

        var camera = world.Find("Camera")!.GetComponent<Camera>()!;
        // No marker is drawn when the camera gives no screen position for the box.
        if (camera.WorldToScreen(world.Find("RightRed")!.Transform.Position, screenSize) is { } marker)
        {
            painter.StrokeRect(new RectF(marker.X - 6, marker.Y - 6, 12, 12), Color.Black, 2);
        }
    }
}
