using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Hides the tutorial window the steps addressed.</summary>
public sealed class CloseCurrentWindowStep : BaseTutorialStep
{
    public CloseCurrentWindowStep()
    {
    }
}
