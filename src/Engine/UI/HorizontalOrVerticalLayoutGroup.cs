using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Lays children in a row or a column with spacing. On each axis the group may control the children's
/// sizes (from their min, preferred and flexible sizes) and force them to expand into the space left.
/// When it does not control a size, children keep theirs.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] private float _spacing;
    [SerializeField] private bool _controlChildWidth;
    [SerializeField] private bool _controlChildHeight;
    [SerializeField] private bool _childForceExpandWidth;
    [SerializeField] private bool _childForceExpandHeight;

    // Buffers of the layout pass, kept so a pass allocates nothing.
    private (float Min, float Preferred, float Flexible, float Current)[] _sizes = new (float, float, float, float)[8];
    private float[] _slots = new float[8];

    public float Spacing
    {
        get => _spacing;
        set => SetUi(ref _spacing, value);
    }

    public bool ControlChildWidth
    {
        get => _controlChildWidth;
        set => SetUi(ref _controlChildWidth, value);
    }

    public bool ControlChildHeight
    {
        get => _controlChildHeight;
        set => SetUi(ref _controlChildHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => SetUi(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => SetUi(ref _childForceExpandHeight, value);
    }

    private protected abstract int MainAxis { get; }

    private protected override void Arrange(RectF own, int axis)
    {
        var children = LayoutChildren();
        if (children.Count == 0)
        {
            return;
        }

        if (axis == MainAxis)
        {
            ArrangeAlong(own, children);
        }
        else
        {
            ArrangeAcross(own, children);
        }
    }

    private protected override float Measure(int axis, bool preferred)
    {
        var sizes = MeasureChildren(LayoutChildren(), OwnLayout(), axis);
        var padding = Padding.Total(axis);
        if (sizes.Length == 0)
        {
            return padding;
        }

        var total = 0f;
        for (var i = 0; i < sizes.Length; i++)
        {
            var size = preferred ? sizes[i].Preferred : sizes[i].Min;
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }

        return padding + total + (axis == MainAxis ? _spacing * (sizes.Length - 1) : 0);
    }

    private protected override float Flexible(int axis)
    {
        var sizes = MeasureChildren(LayoutChildren(), OwnLayout(), axis);
        var total = 0f;
        for (var i = 0; i < sizes.Length; i++)
        {
            total = axis == MainAxis ? total + sizes[i].Flexible : MathF.Max(total, sizes[i].Flexible);
        }

        return total;
    }

    private void ArrangeAlong(RectF own, List<RectTransform> children)
    {
        var axis = MainAxis;
        var inner = Size(own, axis) - Padding.Total(axis);
        var sizes = MeasureChildren(children, own, axis);
        var gaps = _spacing * (children.Count - 1);
        float totalMin = gaps, totalPreferred = gaps, totalFlexible = 0;
        for (var i = 0; i < sizes.Length; i++)
        {
            totalMin += sizes[i].Min;
            totalPreferred += sizes[i].Preferred;
            totalFlexible += sizes[i].Flexible;
        }

        var slots = Slots(sizes.Length);
        var used = gaps;
        for (var i = 0; i < sizes.Length; i++)
        {
            if (inner < totalPreferred)
            {
                // Not enough room for everyone's preferred size: shrink toward the min sizes together.
                var t = totalPreferred > totalMin ? Math.Clamp((inner - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
                slots[i] = sizes[i].Min + (sizes[i].Preferred - sizes[i].Min) * t;
            }
            else
            {
                var extra = inner - totalPreferred;
                slots[i] = sizes[i].Preferred + (totalFlexible > 0 ? extra * sizes[i].Flexible / totalFlexible : 0);
            }

            used += slots[i];
        }

        var position = Start(own, axis) + Padding.Start(axis) + (inner - used) * AlignmentFraction(axis);
        var control = Controls(axis);
        for (var i = 0; i < children.Count; i++)
        {
            var size = control ? slots[i] : sizes[i].Current;
            children[i].SetLayoutAxis(own, axis, position + (slots[i] - size) * AlignmentFraction(axis), size);
            position += slots[i] + _spacing;
        }
    }

    /// <summary>The sizes of the children on one axis, in a buffer of the group's own that the next call refills.</summary>
    private Span<(float Min, float Preferred, float Flexible, float Current)> MeasureChildren(List<RectTransform> children, RectF own, int axis)
    {
        if (_sizes.Length < children.Count)
        {
            _sizes = new (float, float, float, float)[Math.Max(children.Count, _sizes.Length * 2)];
        }

        for (var i = 0; i < children.Count; i++)
        {
            _sizes[i] = Sizes(children[i], own, axis);
        }

        return _sizes.AsSpan(0, children.Count);
    }

    private Span<float> Slots(int count)
    {
        if (_slots.Length < count)
        {
            _slots = new float[Math.Max(count, _slots.Length * 2)];
        }

        return _slots.AsSpan(0, count);
    }

    private void ArrangeAcross(RectF own, List<RectTransform> children)
    {
        var axis = 1 - MainAxis;
        var inner = Size(own, axis) - Padding.Total(axis);
        var control = Controls(axis);
        foreach (var child in children)
        {
            var s = Sizes(child, own, axis);
            var size = control ? Math.Clamp(inner, s.Min, MathF.Max(s.Min, s.Flexible > 0 ? inner : s.Preferred)) : s.Current;
            child.SetLayoutAxis(own, axis, Start(own, axis) + Padding.Start(axis) + (inner - size) * AlignmentFraction(axis), size);
        }
    }

    private bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    private bool Expands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private (float Min, float Preferred, float Flexible, float Current) Sizes(RectTransform child, RectF own, int axis)
    {
        var current = Size(child.LayoutIn(own), axis);
        float min, preferred, flexible;
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        else
        {
            min = current;
            preferred = current;
            flexible = 0;
        }

        if (Expands(axis))
        {
            flexible = MathF.Max(flexible, 1);
        }

        return (min, preferred, flexible, current);
    }

    private static float Size(RectF rect, int axis) => axis == 0 ? rect.Width : rect.Height;

    private static float Start(RectF rect, int axis) => axis == 0 ? rect.X : rect.Y;
}
