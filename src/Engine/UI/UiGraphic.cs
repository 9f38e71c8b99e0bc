using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle: an image or a label.</summary>
public abstract class UiGraphic : Component, IFadeable
{
    [SerializeField] private Color _color = Color.White;
    [SerializeField] private bool _raycastTarget;

    protected UiGraphic(bool raycastTarget)
    {
        _raycastTarget = raycastTarget;
    }

    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer hits this graphic (and so the controls on it and its parents).</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => SetUi(ref _raycastTarget, value);
    }

    /// <summary>The colour's alpha.</summary>
    public float Alpha
    {
        get => _color.A;
        set => _color = _color with { A = Math.Clamp(value, 0f, 1f) };
    }

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>Multiplied into the colour when drawn: the hover, pressed and disabled tint of a control.</summary>
    public Color StateTint { get; internal set; } = Color.White;

    internal abstract void Draw(UiDrawContext context, UiNode node);

    /// <summary>The colour to draw: own colour, state tint, then the groups' alpha.</summary>
    internal Color DrawColor(UiDrawContext context) => Multiply(_color, StateTint, context.Alpha);

    internal static Color Multiply(Color color, Color tint, float alpha) =>
        new(color.R * tint.R, color.G * tint.G, color.B * tint.B, color.A * tint.A * alpha);
}
