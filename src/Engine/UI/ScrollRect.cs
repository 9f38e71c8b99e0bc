using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Scrolls a content rectangle inside a viewport by dragging and with the mouse wheel, on the axes
/// allowed, and keeps it clamped: the content never leaves a gap at the viewport's top or left edge,
/// nor at the bottom or right once it is larger than the viewport. The viewport (a direct child, or
/// the scroll rect itself when none is set) clips the content. Clamping runs after the content has
/// been laid out, every layout pass.
/// </summary>
public sealed class ScrollRect : Component, IDragHandler, IScrollHandler, IUiLayoutController, IUiClipper
{
    [SerializeField] private RectTransform? _content;
    [SerializeField] private RectTransform? _viewport;
    [SerializeField] private bool _horizontal;
    [SerializeField] private bool _vertical = true;
    [SerializeField] private float _scrollSensitivity = 60;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public RectTransform? Content
    {
        get => _content;
        set => SetUi(ref _content, value);
    }

    /// <summary>The clipping rectangle: a direct child of the scroll rect; null for the scroll rect's own.</summary>
    public RectTransform? Viewport
    {
        get => _viewport;
        set => SetUi(ref _viewport, value);
    }

    public bool Horizontal
    {
        get => _horizontal;
        set => SetUi(ref _horizontal, value);
    }

    public bool Vertical
    {
        get => _vertical;
        set => SetUi(ref _vertical, value);
    }

    /// <summary>Canvas units moved per step of the mouse wheel.</summary>
    public float ScrollSensitivity
    {
        get => _scrollSensitivity;
        set => _scrollSensitivity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>0 with the content's left edge at the viewport's, 1 with its right edge at the viewport's.</summary>
    public float HorizontalNormalizedPosition
    {
        get => Normalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 at the top of the content, 0 at its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => Normalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    int IUiLayoutController.LayoutOrder => 50;

    bool IUiClipper.ClipsChildren => Enabled && ViewportRect is null;

    /// <summary>Moves the content by a distance in canvas units (x right, y down), then clamps.</summary>
    public void ScrollBy(Vector2 delta) => Move(delta);

    public void OnBeginDrag(PointerEventData eventData) => IsDragging = true;

    public void OnDrag(PointerEventData eventData) => Move(eventData.Delta);

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        // The wheel away from the player brings earlier content into view, as in every list.
        var amount = eventData.ScrollDelta * _scrollSensitivity;
        Move(_vertical ? new Vector2(0, amount) : new Vector2(amount, 0));
    }

    void IUiLayoutController.ApplyLayout(UiLayoutContext context)
    {
    }

    void IUiLayoutController.AfterChildrenLayout(UiLayoutContext context) => Move(Vector2.Zero);

    /// <summary>Whether a child object is this scroll rect's viewport, which clips its own children.</summary>
    internal bool IsViewport(GameObject obj) => ViewportRect is { } viewport && viewport.GameObject == obj;

    private RectTransform? ViewportRect => _viewport.IsAlive() ? _viewport : null;

    private RectTransform? ContentRect => _content.IsAlive() ? _content : null;

    private RectF ViewRect => (ViewportRect ?? GetComponent<RectTransform>())?.GetWorldRect() ?? default;

    private void Move(Vector2 delta)
    {
        if (ContentRect is not { } content)
        {
            return;
        }

        var before = content.AnchoredPosition;
        var view = ViewRect;
        var rect = content.GetWorldRect();
        var left = rect.X + (_horizontal ? delta.X : 0);
        var top = rect.Y + (_vertical ? delta.Y : 0);
        if (_horizontal)
        {
            left = Math.Clamp(left, view.X - MathF.Max(0, rect.Width - view.Width), view.X);
        }

        if (_vertical)
        {
            top = Math.Clamp(top, view.Y - MathF.Max(0, rect.Height - view.Height), view.Y);
        }

        // Anchored positions count y up; world rectangles y down.
        content.AnchoredPosition = before + new Vector2(left - rect.X, rect.Y - top);
        if (content.AnchoredPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private float Normalized(int axis)
    {
        if (ContentRect is not { } content)
        {
            return axis == 0 ? 0 : 1;
        }

        var view = ViewRect;
        var rect = content.GetWorldRect();
        if (axis == 0)
        {
            var range = rect.Width - view.Width;
            return range > 0 ? Math.Clamp((view.X - rect.X) / range, 0f, 1f) : 0;
        }

        var height = rect.Height - view.Height;
        return height > 0 ? Math.Clamp(1 - (view.Y - rect.Y) / height, 0f, 1f) : 1;
    }

    private void SetNormalized(int axis, float value)
    {
        if (ContentRect is not { } content)
        {
            return;
        }

        var view = ViewRect;
        var rect = content.GetWorldRect();
        value = Math.Clamp(value, 0f, 1f);
        if (axis == 0)
        {
            var target = view.X - MathF.Max(0, rect.Width - view.Width) * value;
            Move(new Vector2(target - rect.X, 0) * (_horizontal ? 1 : 0));
        }
        else
        {
            var target = view.Y - MathF.Max(0, rect.Height - view.Height) * (1 - value);
            Move(new Vector2(0, target - rect.Y) * (_vertical ? 1 : 0));
        }
    }
}
