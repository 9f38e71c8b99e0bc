using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// One recorded draw: what, where (window pixels; a circle's bounding square; a text run's measured box
/// when the painter was given a measurer, else its top-left point), colour, the clip in force at the time
/// (null: none), a sprite's turn in degrees clockwise, an outline's width, and the graphic that drew it. <see cref="Text"/>
/// holds the text of a text run or the path of a sprite.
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
    float Rotation = 0,
    UiGraphic? Source = null,
    float Thickness = 0);
