using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Frees every operation and shows the HUD.</summary>
public sealed class UnlockAllCharacterActionsStep : BaseTutorialStep
{
    public UnlockAllCharacterActionsStep()
    {
    }
}
