namespace Tolv.Pelk.Engine.UI;

/// <summary>The painter call a <see cref="UiDrawCall"/> records.</summary>
public enum UiDrawKind
{
    FillRect,
    StrokeRect,
    FillCircle,
    Sprite,
    Text,
}
