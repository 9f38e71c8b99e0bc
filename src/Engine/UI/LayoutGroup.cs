using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Places the object's active children (those with a rectangle and not ignoring layout) inside its
/// rectangle less the padding, every layout pass. Placed children are anchored at the group's top-left.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutSource, IUiLayoutController
{
    [SerializeField] private RectOffset _padding;
    [SerializeField] private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private readonly List<RectTransform> _layoutChildren = new();

    public RectOffset Padding
    {
        get => _padding;
        set => SetUi(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => SetUi(ref _childAlignment, value);
    }

    int IUiLayoutController.LayoutOrder => 20;

    void IUiLayoutController.ApplyLayout(UiLayoutContext context) => Arrange(context.OwnLayout(GameObject), context.Axis);

    float ILayoutSource.MinSize(int axis) => Measure(axis, preferred: false);

    float ILayoutSource.PreferredSize(int axis) => Measure(axis, preferred: true);

    float ILayoutSource.FlexibleSize(int axis) => Flexible(axis);

    /// <summary>Places the children on one axis (0 x, 1 y) in the group's layout rectangle.</summary>
    private protected abstract void Arrange(RectF own, int axis);

    private protected abstract float Measure(int axis, bool preferred);

    private protected virtual float Flexible(int axis) => 0;

    private protected float AlignmentFraction(int axis) => axis == 0 ? AnchorMath.Fraction(_childAlignment).X : AnchorMath.Fraction(_childAlignment).Y;

    /// <summary>
    /// The children this group places, in order. The list is the group's own, refilled at each call (a
    /// layout pass runs whenever the UI moves, often every frame): use it before asking again.
    /// </summary>
    private protected List<RectTransform> LayoutChildren()
    {
        var children = _layoutChildren;
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
        {
            var obj = all[i].GameObject;
            if (obj.ActiveSelf && obj.GetComponent<RectTransform>() is { } rect && !LayoutUtility.IgnoresLayout(obj))
            {
                children.Add(rect);
            }
        }

        return children;
    }

    private protected RectF OwnLayout() => UiNode.Of(GameObject).Layout;
}
