using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.UI;

/// <summary>
/// Overrides the sizes a layout group and a content size fitter see for this object (a negative value
/// leaves that size to the object's label or layout group), or takes the object out of layout.
/// </summary>
public sealed class LayoutElement : Component
{
    [SerializeField] private bool _ignoreLayout;
    [SerializeField] private float _minWidth = -1;
    [SerializeField] private float _minHeight = -1;
    [SerializeField] private float _preferredWidth = -1;
    [SerializeField] private float _preferredHeight = -1;
    [SerializeField] private float _flexibleWidth = -1;
    [SerializeField] private float _flexibleHeight = -1;

    /// <summary>Layout groups skip the object and leave its rectangle alone.</summary>
    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => SetUi(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => SetUi(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => SetUi(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => SetUi(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => SetUi(ref _preferredHeight, value);
    }

    /// <summary>Share of the space left over in a layout group, relative to its siblings'.</summary>
    public float FlexibleWidth
    {
        get => _flexibleWidth;
        set => SetUi(ref _flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => _flexibleHeight;
        set => SetUi(ref _flexibleHeight, value);
    }

    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;

    internal float Preferred(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;

    internal float Flexible(int axis) => axis == 0 ? _flexibleWidth : _flexibleHeight;
}
