/*
 * Asks the tutorial manager for the current window, hides it and completes, all inside StartStep;
 * with no current window the step still completes.
 */
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Hides the tutorial window the steps addressed, if there is one.</summary>
public sealed class CloseCurrentWindowRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;

    public CloseCurrentWindowRuntime(IUiManager uiManager, CloseCurrentWindowStep data, ITutorialManager tutorialManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
    }

    public override void StartStep()
    {
        base.StartStep();
        _tutorialManager.GetCurrentWindow()?.Hide();
        Complete();
    }
}
