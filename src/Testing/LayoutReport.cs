using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Testing;

/// <summary>What <see cref="LayoutCheck"/> found at one window size: its faults, and the objects it saw drawn.</summary>
public sealed record LayoutReport(IReadOnlyList<string> Faults, IReadOnlyList<GameObject> Drawn)
{
    /// <summary>Whether something was drawn on or below the object: a window that draws nothing passes every check.</summary>
    public bool Drew(GameObject root) => Drawn.Any(o => LayoutCheck.IsWithin(o, root));
}
