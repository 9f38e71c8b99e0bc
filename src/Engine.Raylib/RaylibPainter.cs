/*
 * Turns UI drawing requests into Raylib 2D calls. The shape and sprite methods return early when
 * nothing would show, then convert rectangles and colours for Raylib, while text goes to the UI
 * font. Sprites share a texture cache keyed by image path, filled as they are drawn and emptied by
 * Dispose. The clip methods keep the stack and Raylib's scissor in step, and EndFrame belongs
 * after the frame's last draw. Loading and unloading textures needs the window's GL context, so
 * dispose before the window closes.
 */
using System.Numerics;
using Raylib_cs;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Rendering;
using Color = Tolv.Pelk.Engine.Rendering.Color;
using RaylibApi = Raylib_cs.Raylib;

namespace Tolv.Pelk.Engine.Raylib;

/// <summary>Draws the UI canvas with Raylib's 2D calls, in window pixels.</summary>
internal sealed class RaylibPainter : IUiPainter, IDisposable
{
    private readonly ContentPack _content;
    private readonly UiFont _font;
    private readonly ClipStack _clips = new();
    /// <summary>
    /// A null value means the load was tried and failed, which differs from an absent key. Ordinal
    /// keys make paths that differ in case separate entries.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public RaylibPainter(ContentPack content, UiFont font)
    {
        _content = content;
        _font = font;
    }

    public void FillRect(RectF rect, Color color, float cornerRadius = 0)
    {
        if (color.A <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (cornerRadius > 0)
        {
            RaylibApi.DrawRectangleRounded(RaylibConvert.ToRaylib(rect), Roundness(rect, cornerRadius), Segments(cornerRadius), RaylibConvert.ToRaylib(color));
        }
        else
        {
            RaylibApi.DrawRectangleRec(RaylibConvert.ToRaylib(rect), RaylibConvert.ToRaylib(color));
        }
    }

    public void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0)
    {
        if (color.A <= 0 || thickness <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        if (cornerRadius > 0)
        {
            // Raylib strokes rounded outlines outside the rectangle; inset so both kinds sit inside it.
            var inset = new RectF(rect.X + thickness, rect.Y + thickness, Math.Max(0, rect.Width - 2 * thickness), Math.Max(0, rect.Height - 2 * thickness));
            // The outline grows outwards from the inset, so the inner radius gives up one
            // thickness: corner 8 with thickness 2 strokes outwards from 6 and ends at 8.
            var radius = Math.Max(0, cornerRadius - thickness);
            RaylibApi.DrawRectangleRoundedLinesEx(RaylibConvert.ToRaylib(inset), Roundness(inset, radius), Segments(cornerRadius), thickness, RaylibConvert.ToRaylib(color));
        }
        else
        {
            RaylibApi.DrawRectangleLinesEx(RaylibConvert.ToRaylib(rect), thickness, RaylibConvert.ToRaylib(color));
        }
    }

    public void FillCircle(Vector2 center, float radius, Color color, float fillAmount = 1)
    {
        if (color.A <= 0 || radius <= 0 || fillAmount <= 0)
        {
            return;
        }

        // Larger circles get more segments: radius 50 gives 40, with limits of 16 and 96. A
        // partial fill takes its share of them, so a quarter of that circle uses 10.
        var segments = Math.Clamp((int)(radius * 0.8f), 16, 96);
        if (fillAmount >= 1)
        {
            RaylibApi.DrawCircleSector(center, radius, 0, 360, segments, RaylibConvert.ToRaylib(color));
            return;
        }

        // Screen y grows downwards, so Raylib's angles turn clockwise; -90 is 12 o'clock.
        RaylibApi.DrawCircleSector(center, radius, -90, -90 + 360 * fillAmount, Math.Max(4, (int)(segments * fillAmount)), RaylibConvert.ToRaylib(color));
    }

    public void DrawSprite(string imagePath, RectF rect, Color tint, float fillAmount = 1)
    {
        // The cheap tests come first, so an invisible sprite does not load its texture.
        if (tint.A <= 0 || fillAmount <= 0 || Texture(imagePath) is not { } texture)
        {
            return;
        }

        // Source and target shrink by the same fraction, so the image is cut off at the right
        // instead of squeezed. At 0.25, a 64-pixel texture in a 200-wide rectangle shows its left
        // 16 pixels across 50.
        var fill = Math.Min(fillAmount, 1f);
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var target = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        RaylibApi.DrawTexturePro(texture, source, target, Vector2.Zero, 0, RaylibConvert.ToRaylib(tint));
    }

    public void DrawSpriteRotated(string imagePath, RectF rect, Color tint, float degrees)
    {
        if (tint.A <= 0 || Texture(imagePath) is not { } texture)
        {
            return;
        }

        // Raylib turns about the origin given inside the target, so the target is placed by its centre.
        var source = new Rectangle(0, 0, texture.Width, texture.Height);
        // Used both to move the target and as its origin, so the two cancel at 0 degrees: a 40 by
        // 30 rectangle at (10, 20) is placed at (30, 35) with origin (20, 15).
        var half = new Vector2(rect.Width / 2, rect.Height / 2);
        var target = new Rectangle(rect.X + half.X, rect.Y + half.Y, rect.Width, rect.Height);
        RaylibApi.DrawTexturePro(texture, source, target, half, degrees, RaylibConvert.ToRaylib(tint));
    }

    public void DrawText(string text, Vector2 position, float fontSize, Color color)
    {
        if (color.A <= 0 || fontSize <= 0 || string.IsNullOrEmpty(text))
        {
            return;
        }

        _font.Draw(text, position, fontSize, RaylibConvert.ToRaylib(color));
    }

    public void PushClip(RectF rect) => Scissor(_clips.Push(rect));

    public void PopClip()
    {
        // Raylib holds one scissor rectangle and does not nest them, so the outer clip must be set
        // again here.
        if (_clips.Pop() is { } outer)
        {
            Scissor(outer);
        }
        else
        {
            RaylibApi.EndScissorMode();
        }
    }

    /// <summary>Drops clips a view left open, so they don't leak into the next frame.</summary>
    public void EndFrame()
    {
        // One end call is enough at any depth, because scissoring is a single on or off state.
        if (_clips.Depth > 0)
        {
            _clips.Clear();
            RaylibApi.EndScissorMode();
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } loaded)
            {
                RaylibApi.UnloadTexture(loaded);
            }
        }

        _textures.Clear();
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: radius 10 on 100 by 40 gives
    /// 0.5, and 20 or more gives 1. The floor of 1 avoids dividing by zero when an inset has
    /// collapsed.
    /// </summary>
    private static float Roundness(RectF rect, float radius) =>
        Math.Clamp(2f * radius / Math.Max(1f, Math.Min(rect.Width, rect.Height)), 0f, 1f);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f) + 4, 4, 24);

    private static void Scissor(RectF rect)
    {
        // Edges round outwards and the size comes from the rounded edges, so partly covered pixels
        // stay visible: 10.6 to 20.2 becomes x 10, width 11.
        var x = (int)MathF.Floor(rect.X);
        var y = (int)MathF.Floor(rect.Y);
        RaylibApi.BeginScissorMode(x, y, (int)MathF.Ceiling(rect.Right) - x, (int)MathF.Ceiling(rect.Bottom) - y);
    }

    /// <summary>A texture of the pack, loaded on first use; a missing one is reported once and then skipped.</summary>
    private Texture2D? Texture(string imagePath)
    {
        if (_textures.TryGetValue(imagePath, out var cached))
        {
            return cached;
        }

        Texture2D? result = null;
        try
        {
            if (_content.Exists(imagePath))
            {
                var texture = RaylibApi.LoadTexture(_content.FullPath(imagePath));
                if (RaylibApi.IsTextureValid(texture))
                {
                    RaylibApi.SetTextureFilter(texture, TextureFilter.Bilinear);
                    result = texture;
                }
                else
                {
                    Log.Warning($"#Render# the image '{imagePath}' could not be read");
                }
            }
            else
            {
                Log.Warning($"#Render# the image '{imagePath}' is missing from the content pack");
            }
        }
        catch (ContentException e)
        {
            Log.Warning($"#Render# the image path '{imagePath}' is not usable: {e.Message}");
        }

        // Failures are stored too, so a bad path costs one attempt and one warning; an image added
        // later is not picked up while the entry remains.
        _textures[imagePath] = result;
        return result;
    }
}
