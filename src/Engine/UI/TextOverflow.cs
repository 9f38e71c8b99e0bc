namespace Tolv.Pelk.Engine.UI;

/// <summary>What a label does with text that does not fit its rectangle.</summary>
public enum TextOverflow
{
    /// <summary>Drawn past the rectangle's edges.</summary>
    Overflow,

    /// <summary>Cut at the rectangle's edges.</summary>
    Truncate,

    /// <summary>Made smaller (down to the label's minimum size) until it fits.</summary>
    Shrink,
}
