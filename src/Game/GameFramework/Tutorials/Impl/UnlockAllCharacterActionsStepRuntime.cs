/*
 * Asks the tutorial manager to unlock the operations and completes within the same StartStep call.
 */
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Frees every operation type, recomputes the best operation and shows the HUD.</summary>
public sealed class UnlockAllCharacterActionsStepRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;

    public UnlockAllCharacterActionsStepRuntime(IUiManager uiManager, UnlockAllCharacterActionsStep data, ITutorialManager tutorialManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
    }

    public override void StartStep()
    {
        base.StartStep();
        _tutorialManager.UnlockOperations();
        // Comes after the unlock, because completing can start the unit's next step before this
        // call returns.
        Complete();
    }
}
