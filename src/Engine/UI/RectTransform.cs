using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// The rectangle of a UI object inside its parent's rectangle. Anchors, pivot and anchored position
/// follow the usual engine model with y up: anchor (0, 0) is the parent's bottom-left corner, (1, 1) its
/// top-right, and a positive anchored y moves up. The rectangle's size is the anchors' span of the parent
/// plus <see cref="SizeDelta"/>. The Transform's local position (x, y) adds to the anchored position, so
/// transform tweens move UI too, and its local scale scales the rectangle (and everything inside it)
/// about the pivot. World rectangles are in canvas units with the origin top left and y down, as drawn.
/// </summary>
public sealed class RectTransform : Component
{
    [SerializeField] private Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _pivot = new(0.5f, 0.5f);
    [SerializeField] private Vector2 _anchoredPosition;
    [SerializeField] private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetUi(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetUi(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => SetUi(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => SetUi(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => SetUi(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor (y up).</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - OffsetMin;
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = _anchoredPosition + offset * (Vector2.One - _pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor (y up).</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - OffsetMax;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = _anchoredPosition + offset * _pivot;
        }
    }

    /// <summary>The parent's UI rectangle, or null at the top of a UI hierarchy.</summary>
    public RectTransform? Parent => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The outermost canvas this rectangle is drawn in, or null.</summary>
    public Canvas? Canvas => UiNode.RootCanvasOf(GameObject);

    /// <summary>The unscaled size of the rectangle, in canvas units.</summary>
    public Vector2 Size => UiNode.Of(GameObject).Layout.Size;

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = Vector2.Zero;
    }

    /// <summary>The rectangle on screen, in canvas units (origin top left, y down), scales included.</summary>
    public RectF GetWorldRect() => UiNode.Of(GameObject).World;

    /// <summary>
    /// Where the pivot is on the canvas, in canvas units (origin top left, y down, like world rectangles).
    /// Setting it moves the anchored position so that the pivot lands there.
    /// </summary>
    public Vector2 CanvasPosition
    {
        get
        {
            var node = UiNode.Of(GameObject);
            return node.Map(PivotPointOf(node.Layout));
        }

        set
        {
            var parentScale = Transform.Parent is { } parent && GetComponent<Canvas>() is null ? UiNode.Of(parent.GameObject).Scale : Vector2.One;
            var delta = value - CanvasPosition;
            var local = new Vector2(parentScale.X == 0 ? 0 : delta.X / parentScale.X, parentScale.Y == 0 ? 0 : delta.Y / parentScale.Y);
            AnchoredPosition = _anchoredPosition + new Vector2(local.X, -local.Y);
        }
    }

    /// <summary>The rectangle in window pixels.</summary>
    public RectF GetScreenRect()
    {
        var rect = GetWorldRect();
        var scale = Canvas?.ScaleFactor ?? 1;
        return new RectF(rect.X * scale, rect.Y * scale, rect.Width * scale, rect.Height * scale);
    }

    /// <summary>Sets the size on one axis (0 x, 1 y) whatever the anchors, keeping them.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size) => SetSizeWithCurrentAnchors(axis, size, UiNode.ParentLayoutOf(GameObject).Size);

    internal void SetSizeWithCurrentAnchors(int axis, float size, System.Numerics.Vector2 parentSize)
    {
        var sizeDelta = _sizeDelta;
        if (axis == 0)
        {
            sizeDelta.X = size - parentSize.X * (_anchorMax.X - _anchorMin.X);
        }
        else
        {
            sizeDelta.Y = size - parentSize.Y * (_anchorMax.Y - _anchorMin.Y);
        }

        SizeDelta = sizeDelta;
    }

    /// <summary>The rectangle in the parent's layout rectangle (both y down, same units), scale not applied.</summary>
    internal RectF LayoutIn(RectF parent)
    {
        var offset = Offset;

        // Work y down: flip the anchor and pivot fractions and the anchored y.
        var minX = parent.X + _anchorMin.X * parent.Width;
        var maxX = parent.X + _anchorMax.X * parent.Width;
        var minY = parent.Y + (1 - _anchorMax.Y) * parent.Height;
        var maxY = parent.Y + (1 - _anchorMin.Y) * parent.Height;
        var width = maxX - minX + _sizeDelta.X;
        var height = maxY - minY + _sizeDelta.Y;
        var pivotX = minX + (maxX - minX) * _pivot.X + _anchoredPosition.X + offset.X;
        var pivotY = minY + (maxY - minY) * (1 - _pivot.Y) - _anchoredPosition.Y - offset.Y;
        return new RectF(pivotX - width * _pivot.X, pivotY - height * (1 - _pivot.Y), width, height);
    }

    /// <summary>The pivot point of a layout rectangle computed by <see cref="LayoutIn"/>.</summary>
    internal Vector2 PivotPointOf(RectF layout) => new(layout.X + layout.Width * _pivot.X, layout.Y + layout.Height * (1 - _pivot.Y));

    /// <summary>Places the rectangle at a position and size in the parent's layout rectangle (y down), as layout groups do.</summary>
    internal void SetLayoutRect(RectF parent, float x, float y, float width, float height)
    {
        SetLayoutAxis(parent, 0, x, width);
        SetLayoutAxis(parent, 1, y, height);
    }

    /// <summary>
    /// Sets one axis (0 x, 1 y) to a position and size in the parent's layout rectangle (y down),
    /// anchoring that axis at the parent's left or top edge; the other axis keeps its anchors.
    /// </summary>
    internal void SetLayoutAxis(RectF parent, int axis, float position, float size)
    {
        var offset = Offset;
        var (anchorMin, anchorMax, sizeDelta, anchoredPosition) = (_anchorMin, _anchorMax, _sizeDelta, _anchoredPosition);
        if (axis == 0)
        {
            anchorMin.X = 0;
            anchorMax.X = 0;
            sizeDelta.X = size;
            anchoredPosition.X = position - parent.X + size * _pivot.X - offset.X;
        }
        else
        {
            anchorMin.Y = 1;
            anchorMax.Y = 1;
            sizeDelta.Y = size;
            anchoredPosition.Y = -(position - parent.Y + size * (1 - _pivot.Y)) - offset.Y;
        }

        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
    }

    private Vector2 Offset => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);
}
