using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Waits for a pending level-up.</summary>
public sealed class CheckLevelUpStep : BaseTutorialStep
{
    public CheckLevelUpStep()
    {
    }
}
