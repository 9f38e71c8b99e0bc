using System.Numerics;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// What the UI canvas asks of the backend when it is drawn, in window pixels, back to front.
/// The window backend draws with Raylib; tests may record the calls.
/// </summary>
public interface IUiPainter
{
    /// <summary>A filled rectangle, with rounded corners when <paramref name="cornerRadius"/> is above zero.</summary>
    void FillRect(RectF rect, Color color, float cornerRadius = 0);

    /// <summary>A rectangle outline.</summary>
    void StrokeRect(RectF rect, Color color, float thickness, float cornerRadius = 0);

    /// <summary>A filled circle (or the filled part of a radial fill, from 12 o'clock clockwise, 0 to 1).</summary>
    void FillCircle(Vector2 center, float radius, Color color, float fillAmount = 1);

    /// <summary>An image of the content pack (a PNG path), stretched over the rectangle and tinted.
    /// <paramref name="fillAmount"/> below 1 crops it horizontally from the left.</summary>
    void DrawSprite(string imagePath, RectF rect, Color tint, float fillAmount = 1);

    /// <summary>An image of the content pack turned about its rectangle's centre, <paramref name="degrees"/> clockwise on screen.</summary>
    void DrawSpriteRotated(string imagePath, RectF rect, Color tint, float degrees) => DrawSprite(imagePath, rect, tint);

    /// <summary>One run of text in the UI font, top-left at <paramref name="position"/>.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Limits drawing to a rectangle until the matching <see cref="PopClip"/>.</summary>
    void PushClip(RectF rect);

    void PopClip();

    /// <summary>
    /// Says which UI element the calls that follow draw (a graphic component), until the next call of
    /// this. Painters that only draw ignore it; a recording painter keeps it with each call.
    /// </summary>
    void BeginElement(object element)
    {
    }
}
