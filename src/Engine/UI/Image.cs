using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// A panel or picture filling its rectangle: a content PNG (<see cref="Sprite"/>, a pack-relative
/// path) tinted by the colour, or, without a sprite, a plain panel of the colour with optional rounded
/// corners. A fill amount below 1 shows part of it (progress bars, radial timers). A sprite whose
/// object is turned in the screen's plane (about its z axis) is drawn turned about its centre, so an
/// arrow can point; panels and partly filled sprites are drawn upright. A panel with an outline
/// width is drawn as a frame of that width inside its rectangle, leaving what lies under it as it is.
/// </summary>
public sealed class Image : UiGraphic
{
    [SerializeField] private string _sprite = string.Empty;
    [SerializeField] private float _cornerRadius;
    [SerializeField] private ImageFillMethod _fillMethod = ImageFillMethod.Horizontal;
    [SerializeField] private float _fillAmount = 1;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private float _outline;

    public Image()
        : base(raycastTarget: true)
    {
    }

    /// <summary>The content PNG drawn, or empty for a plain panel.</summary>
    public string Sprite
    {
        get => _sprite;
        set => SetUi(ref _sprite, value ?? string.Empty);
    }

    /// <summary>Radius of the corners of a plain panel, in canvas units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => _cornerRadius = value;
    }

    public ImageFillMethod FillMethod
    {
        get => _fillMethod;
        set => _fillMethod = value;
    }

    /// <summary>How much is shown, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Width of a plain panel's frame, in canvas units; 0 fills the panel.</summary>
    public float Outline
    {
        get => _outline;
        set => _outline = Math.Max(0, value);
    }

    /// <summary>Keeps the sprite's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => _preserveAspect = value;
    }

    internal override void Draw(UiDrawContext context, UiNode node)
    {
        var fill = Math.Clamp(_fillAmount, 0f, 1f);
        var color = DrawColor(context);
        if (fill <= 0 || color.A <= 0)
        {
            return;
        }

        var rect = context.ToPixels(node.World);
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var radius = _cornerRadius * node.UniformScale * context.PixelsPerUnit;
        if (_sprite.Length == 0 && _outline > 0)
        {
            context.Painter.StrokeRect(rect, color, _outline * node.UniformScale * context.PixelsPerUnit, radius);
            return;
        }

        if (_sprite.Length == 0)
        {
            switch (_fillMethod)
            {
                case ImageFillMethod.Radial:
                    context.Painter.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) / 2, color, fill);
                    break;
                case ImageFillMethod.Vertical:
                    context.Painter.FillRect(rect with { Y = rect.Bottom - rect.Height * fill, Height = rect.Height * fill }, color, radius);
                    break;
                default:
                    context.Painter.FillRect(rect with { Width = rect.Width * fill }, color, radius);
                    break;
            }

            return;
        }

        if (_preserveAspect && context.System.SpriteSize(_sprite) is { } size)
        {
            rect = FitAspect(rect, size);
        }

        switch (_fillMethod)
        {
            case ImageFillMethod.Radial when fill < 1:
                // The painter has no pie-shaped sprites; a tinted pie carries the same information.
                context.Painter.FillCircle(rect.Center, MathF.Min(rect.Width, rect.Height) / 2, color, fill);
                break;
            case ImageFillMethod.Vertical when fill < 1:
                context.PushClip(rect with { Y = rect.Bottom - rect.Height * fill, Height = rect.Height * fill });
                context.Painter.DrawSprite(_sprite, rect, color);
                context.Painter.PopClip();
                break;
            case ImageFillMethod.Horizontal when fill < 1:
                context.Painter.DrawSprite(_sprite, rect, color, fill);
                break;
            default:
                var turn = ScreenTurn(Transform.Rotation);
                if (turn != 0)
                {
                    context.Painter.DrawSpriteRotated(_sprite, rect, color, turn);
                }
                else
                {
                    context.Painter.DrawSprite(_sprite, rect, color);
                }

                break;
        }
    }

    /// <summary>
    /// Degrees clockwise on screen that a rotation turns the object's up direction within the screen's
    /// plane (UI objects have y up); 0 when it is not turned that way, or is turned edge-on.
    /// </summary>
    internal static float ScreenTurn(Quaternion rotation)
    {
        if (rotation == Quaternion.Identity)
        {
            return 0;
        }

        var up = Vector3.Transform(Vector3.UnitY, rotation);
        if (up.X * up.X + up.Y * up.Y < 1e-6f || MathF.Abs(up.X) < 1e-5f && up.Y > 0)
        {
            return 0;
        }

        return MathF.Atan2(up.X, up.Y) * 180f / MathF.PI;
    }

    private static RectF FitAspect(RectF rect, Vector2 size)
    {
        if (size.X <= 0 || size.Y <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return rect;
        }

        var scale = MathF.Min(rect.Width / size.X, rect.Height / size.Y);
        var width = size.X * scale;
        var height = size.Y * scale;
        return new RectF(rect.X + (rect.Width - width) / 2, rect.Y + (rect.Height - height) / 2, width, height);
    }
}
