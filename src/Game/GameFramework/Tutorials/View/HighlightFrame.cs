using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;

namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>
/// A tutorial highlight that lies on the element it names, a margin around it, wherever that element
/// is laid out: a card of a list that centres its cards, a button of a window grown to a wide screen.
/// The element is <see cref="_target"/> itself, or, with a child index, that active child of it (the
/// cards of a list, in the order they show), or, around its shown children, all of those cards together.
/// Without an element to lie on, the frame keeps its place.
/// </summary>
public sealed class HighlightFrame : Component
{
    [SerializeField] private RectTransform? _target;
    [SerializeField] private int _childIndex = -1;
    [SerializeField] private float _margin = 12;
    [SerializeField] private bool _aroundShownChildren;

    public RectTransform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>The element it lies on now, or null when there is none.</summary>
    public RectTransform? Element
    {
        get
        {
            if (_target is null || !_target.GameObject.ActiveInHierarchy || _childIndex < 0)
            {
                return _target is { } t && t.GameObject.ActiveInHierarchy ? t : null;
            }

            var shown = 0;
            for (var i = 0; i < _target.Transform.ChildCount; i++)
            {
                var child = _target.Transform.GetChild(i).GameObject;
                if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect && shown++ == _childIndex)
                {
                    return rect;
                }
            }

            return null;
        }
    }

    protected override void LateUpdate()
    {
        if (Element is not { } element || GetComponent<RectTransform>() is not { } own || own.Parent is not { } parent)
        {
            return;
        }

        var target = _aroundShownChildren ? ShownChildrenRect(element) : element.GetWorldRect();
        var room = parent.GetWorldRect();
        var scale = new Vector2(parent.Size.X > 0 ? room.Width / parent.Size.X : 1, parent.Size.Y > 0 ? room.Height / parent.Size.Y : 1);
        if (scale.X <= 0 || scale.Y <= 0)
        {
            return;
        }

        var size = new Vector2((target.Width / scale.X) + (2 * _margin), (target.Height / scale.Y) + (2 * _margin));
        if (own.AnchorMin != own.AnchorMax)
        {
            own.AnchorMin = own.AnchorMax = new Vector2(0.5f, 0.5f);
        }

        if (own.Pivot != new Vector2(0.5f, 0.5f))
        {
            own.Pivot = new Vector2(0.5f, 0.5f);
        }
        if (Vector2.DistanceSquared(own.SizeDelta, size) > 0.01f)
        {
            own.SizeDelta = size;
        }

        if (Vector2.DistanceSquared(own.CanvasPosition, target.Center) > 0.01f)
        {
            own.CanvasPosition = target.Center;
        }
    }

    private static RectF ShownChildrenRect(RectTransform parent)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        for (var i = 0; i < parent.Transform.ChildCount; i++)
        {
            var child = parent.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<RectTransform>() is { } rect)
            {
                var r = rect.GetWorldRect();
                (left, top, right, bottom) = (MathF.Min(left, r.X), MathF.Min(top, r.Y), MathF.Max(right, r.Right), MathF.Max(bottom, r.Bottom));
            }
        }

        return left > right ? parent.GetWorldRect() : new RectF(left, top, right - left, bottom - top);
    }
}
