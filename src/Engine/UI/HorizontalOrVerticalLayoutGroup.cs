/*
 * Places a group's children one after another along a main axis and independently of each other
 * across it. Arrange handles one axis per call and hands it to ArrangeAlong or ArrangeAcross,
 * while Measure and Flexible report what the group itself needs from the same child figures. All
 * of them get those figures from Sizes, which applies the control and expand settings of the axis.
 * MeasureChildren fills a buffer shared by measuring and arranging, so its result holds only until
 * the next call.
 */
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

    // The children's sizes and slots of the last measure or arrangement, kept so that a layout pass allocates nothing.
    private (float Min, float Preferred, float Flexible, float Current)[] _sizes = [];
    /// <summary>
    /// Grows but does not shrink, so entries past the current child count may be left over from an
    /// earlier pass; read it through a span cut to the count.
    /// </summary>
    private float[] _slots = [];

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

    /// <summary>
    /// 0 for x or 1 for y. The cross axis is computed as 1 - MainAxis, so no other value works.
    /// </summary>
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

    /// <summary>
    /// Along the main axis the children add up with one gap fewer than their count: three of 50
    /// with spacing 10 give 170 plus padding. Across it the largest child decides.
    /// </summary>
    private protected override float Measure(int axis, bool preferred)
    {
        var padding = Padding.Total(axis);
        var sizes = MeasureChildren(OwnLayout(), axis);
        // Without this return an empty group would measure as minus one gap along the main axis,
        // or as float.MinValue across it.
        if (sizes.Length == 0)
        {
            return padding;
        }

        var along = axis == MainAxis;
        var total = along ? _spacing * (sizes.Length - 1) : float.MinValue;
        foreach (var s in sizes)
        {
            var size = preferred ? s.Preferred : s.Min;
            total = along ? total + size : MathF.Max(total, size);
        }

        return padding + total;
    }

    private protected override float Flexible(int axis)
    {
        var sizes = MeasureChildren(OwnLayout(), axis);
        if (sizes.Length == 0)
        {
            return 0;
        }

        var along = axis == MainAxis;
        var total = along ? 0 : float.MinValue;
        foreach (var s in sizes)
        {
            total = along ? total + s.Flexible : MathF.Max(total, s.Flexible);
        }

        return total;
    }

    /// <summary>The sizes of the children this group places on one axis, in the group's own buffer.</summary>
    private Span<(float Min, float Preferred, float Flexible, float Current)> MeasureChildren(RectF own, int axis)
    {
        var children = LayoutChildren();
        if (_sizes.Length < children.Count)
        {
            _sizes = new (float, float, float, float)[children.Count];
        }

        var sizes = _sizes.AsSpan(0, children.Count);
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = Sizes(children[i], own, axis);
        }

        return sizes;
    }

    /// <summary>
    /// Gives each child a slot from the shared room first, then positions the child inside its
    /// slot.
    /// </summary>
    private void ArrangeAlong(RectF own, List<RectTransform> children)
    {
        var axis = MainAxis;
        var inner = Size(own, axis) - Padding.Total(axis);
        var sizes = MeasureChildren(own, axis);
        var gaps = _spacing * (children.Count - 1);
        // The gaps count in both totals, so they cancel out in the differences used for shrinking
        // below.
        float totalMin = gaps, totalPreferred = gaps, totalFlexible = 0;
        foreach (var s in sizes)
        {
            totalMin += s.Min;
            totalPreferred += s.Preferred;
            totalFlexible += s.Flexible;
        }

        if (_slots.Length < sizes.Length)
        {
            _slots = new float[sizes.Length];
        }

        var slots = _slots.AsSpan(0, sizes.Length);
        var used = gaps;
        for (var i = 0; i < sizes.Length; i++)
        {
            // Two children with min 50 and preferred 100, no spacing and 150 of room give t = 0.5
            // and slots of 75. Below the total min t stays 0, so the slots keep their min sizes
            // and run past the inner area.
            if (inner < totalPreferred)
            {
                // Not enough room for everyone's preferred size: shrink toward the min sizes together.
                var t = totalPreferred > totalMin ? Math.Clamp((inner - totalMin) / (totalPreferred - totalMin), 0f, 1f) : 0f;
                slots[i] = sizes[i].Min + (sizes[i].Preferred - sizes[i].Min) * t;
            }
            else
            {
                var extra = inner - totalPreferred;
                // Room beyond the preferred sizes is split by flexible weight: 100 extra over
                // weights 1 and 3 adds 25 and 75. With no weight at all it stays unused and the
                // alignment below distributes it.
                slots[i] = sizes[i].Preferred + (totalFlexible > 0 ? extra * sizes[i].Flexible / totalFlexible : 0);
            }

            used += slots[i];
        }

        var position = Start(own, axis) + Padding.Start(axis) + (inner - used) * AlignmentFraction(axis);
        var control = Controls(axis);
        for (var i = 0; i < children.Count; i++)
        {
            // An uncontrolled child keeps its current size even when forced expansion has widened
            // its slot, and is then aligned within that slot.
            var size = control ? slots[i] : sizes[i].Current;
            children[i].SetLayoutAxis(own, axis, position + (slots[i] - size) * AlignmentFraction(axis), size);
            position += slots[i] + _spacing;
        }
    }

    private void ArrangeAcross(RectF own, List<RectTransform> children)
    {
        var axis = 1 - MainAxis;
        var inner = Size(own, axis) - Padding.Total(axis);
        var control = Controls(axis);
        foreach (var child in children)
        {
            var s = Sizes(child, own, axis);
            // Takes the inner size, but not less than min, nor more than preferred unless the
            // child is flexible. With min 40 and preferred 100, room of 300 gives 100, or 300 if
            // flexible, and room of 20 gives 40. The inner Max keeps the upper bound from dropping
            // below min, which would make Math.Clamp throw.
            var size = control ? Math.Clamp(inner, s.Min, MathF.Max(s.Min, s.Flexible > 0 ? inner : s.Preferred)) : s.Current;
            child.SetLayoutAxis(own, axis, Start(own, axis) + Padding.Start(axis) + (inner - size) * AlignmentFraction(axis), size);
        }
    }

    private bool Controls(int axis) => axis == 0 ? _controlChildWidth : _controlChildHeight;

    private bool Expands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    /// <summary>
    /// An uncontrolled axis reports the current size as both min and preferred, so such a child
    /// neither shrinks nor grows.
    /// </summary>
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
            // Raises a weight of 0 to 1 but leaves larger ones alone, so a child with weight 3
            // still gets three times the share.
            flexible = MathF.Max(flexible, 1);
        }

        return (min, preferred, flexible, current);
    }

    private static float Size(RectF rect, int axis) => axis == 0 ? rect.Width : rect.Height;

    private static float Start(RectF rect, int axis) => axis == 0 ? rect.X : rect.Y;
}
