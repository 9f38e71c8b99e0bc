namespace Tolv.Pelk.Engine.UI;

/// <summary>How a canvas turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Scales with the window's width, its height, or a blend of the two (the canvas's match value).</summary>
    MatchWidthOrHeight,

    /// <summary>
    /// The whole reference rectangle fits the window: the canvas is the reference resolution widened or
    /// heightened to the window's shape, so a layout made for the reference fits at every aspect ratio.
    /// </summary>
    Expand,

    /// <summary>The window fits inside the reference rectangle: the canvas is cut down to the window's shape.</summary>
    Shrink,
}
