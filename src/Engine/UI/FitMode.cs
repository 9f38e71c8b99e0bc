namespace Tolv.Pelk.Engine.UI;

/// <summary>What size a content size fitter gives its object on one axis.</summary>
public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
