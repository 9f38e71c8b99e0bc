using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Testing;

/// <summary>
/// What <see cref="LayoutCheck"/> found at one window size: where things are drawn (<see cref="Placement"/>),
/// which labels do not stand out from what lies behind them (<see cref="Contrast"/>), and the objects it saw drawn.
/// </summary>
public sealed record LayoutReport(IReadOnlyList<string> Placement, IReadOnlyList<string> Contrast, IReadOnlyList<GameObject> Drawn)
{
    /// <summary>Every fault: placement, then contrast.</summary>
    public IReadOnlyList<string> Faults => Placement.Concat(Contrast).ToArray();

    /// <summary>Whether something was drawn on or below the object: a window that draws nothing passes every check.</summary>
    public bool Drew(GameObject root) => Drawn.Any(o => LayoutCheck.IsWithin(o, root));
}
