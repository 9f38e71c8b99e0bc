using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Sizes its own rectangle to what it contains: the preferred (or min) size of its layout group or
/// label, width first, so that wrapped text gets its height for the new width.
/// </summary>
public sealed class ContentSizeFitter : Component, IUiLayoutController
{
    [SerializeField] private FitMode _horizontalFit = FitMode.Unconstrained;
    [SerializeField] private FitMode _verticalFit = FitMode.Unconstrained;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => SetUi(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => SetUi(ref _verticalFit, value);
    }

    int IUiLayoutController.LayoutOrder => 10;

    void IUiLayoutController.ApplyLayout(UiLayoutContext context)
    {
        if (context.IsCanvas || GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        Fit(rect, context.Axis, context.Axis == 0 ? _horizontalFit : _verticalFit, context);
    }

    private static void Fit(RectTransform rect, int axis, FitMode mode, UiLayoutContext context)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size, context.ParentLayout.Size);
    }
}
