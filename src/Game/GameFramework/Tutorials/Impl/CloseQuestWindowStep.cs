using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Waits until the HUD shows again.</summary>
public sealed class CloseQuestWindowStep : BaseTutorialStep
{
    public CloseQuestWindowStep()
    {
    }
}
