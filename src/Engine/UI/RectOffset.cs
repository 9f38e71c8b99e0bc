/*
 * Holds four edge distances and offers them per axis, so layout code can treat x and y alike.
 */
namespace Tolv.Pelk.Engine.UI;

/// <summary>Padding inside a layout group's rectangle, in canvas units; in content {"Left":8,"Right":8,"Top":4,"Bottom":4}.</summary>
public struct RectOffset
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public RectOffset(float left, float right, float top, float bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    public readonly float Horizontal => Left + Right;

    public readonly float Vertical => Top + Bottom;

    internal readonly float Start(int axis) => axis == 0 ? Left : Top;

    /// <summary>
    /// With left and right 8, top and bottom 4, axis 0 gives 16 and axis 1 gives 8.
    /// </summary>
    internal readonly float Total(int axis) => axis == 0 ? Horizontal : Vertical;
}
