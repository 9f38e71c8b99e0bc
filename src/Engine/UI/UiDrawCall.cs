using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// One recorded draw: what, where (window pixels; a circle's bounding square), colour, and the clip in
/// force at the time (null: none), and a sprite's turn in degrees clockwise. <see cref="Text"/> holds the text of a text run or the path of a sprite.
/// </summary>
public sealed record UiDrawCall(
    UiDrawKind Kind,
    RectF Rect,
    Color Color,
    string Text = "",
    float FontSize = 0,
    float FillAmount = 1,
    float CornerRadius = 0,
    RectF? Clip = null,
    float Rotation = 0);
