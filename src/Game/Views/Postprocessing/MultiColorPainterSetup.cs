using Tolv.Pelk.Engine.Rendering;

namespace Marrowen.Views.Postprocessing;

/// <summary>The eight colours a painted material gives the eight corners of the RGB cube that vertex colours pick from.</summary>
[Serializable]
public struct MultiColorPainterSetup
{
    public Color colorForBlack;
    public Color colorForGreen;
    public Color colorForBlue;
    public Color colorForCyan;
    public Color colorForRed;
    public Color colorForMagenta;
    public Color colorForYellow;
    public Color colorForWhite;
}
