using Tolv.Pelk.Engine.UI;

namespace Tolv.Utils;

/// <summary>
/// An image that draws only where the mask enclosing it does not: the inverted stencil comparison of a
/// masked image (not-equal, 6), so a tutorial can dim the screen around the one thing it points at.
/// </summary>
public sealed class InvertedUiMask : InvertedMaskGraphic
{
    /// <summary>The stencil comparison property of the image's rendering material.</summary>
    public const string StencilComp = "_StencilComp";

    /// <summary>Not-equal: drawn where the enclosing mask's stencil is not.</summary>
    public const int StencilCompareNotEqual = 6;
}
