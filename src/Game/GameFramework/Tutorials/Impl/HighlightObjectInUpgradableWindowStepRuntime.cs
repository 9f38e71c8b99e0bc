/*
 * Binds the shared continue step to the upgrade overlay. The base class receives the view data and
 * drives the step, while StopFinger supplies the one call that differs here, since this overlay
 * names its finger method differently from the orders overlay.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the upgrade overlay anew; completes when the player goes on.</summary>
public sealed class HighlightObjectInUpgradableWindowStepRuntime : OverlayContinueStepRuntime<UpgradableWindowTutorialHint>
{
    public HighlightObjectInUpgradableWindowStepRuntime(IUiManager uiManager, HighlightObjectInUpgradableWindowStep data, ITutorialManager tutorialManager)
        : base(uiManager, data, tutorialManager, data.TutorialUpgradableWindowViewData)
    {
    }

    protected override void StopFinger(UpgradableWindowTutorialHint overlay) => overlay.StopShowingAnimatedFinger();
}
