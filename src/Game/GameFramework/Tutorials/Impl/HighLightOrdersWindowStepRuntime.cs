/*
 * Adapts the shared overlay step to the orders overlay: the constructor hands the step's view data
 * to the base class, and StopFinger maps the base class's hook to this overlay's own method for
 * stopping the finger.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the orders overlay anew; completes when the player goes on.</summary>
public sealed class HighLightOrdersWindowStepRuntime : OverlayContinueStepRuntime<OrdersWindowTutorial>
{
    public HighLightOrdersWindowStepRuntime(IUiManager uiManager, HighlightObjectInOrdersTutorialWindow data, ITutorialManager tutorialManager)
        : base(uiManager, data, tutorialManager, data.TutorialDialogueDealerViewData)
    {
    }

    protected override void StopFinger(OrdersWindowTutorial overlay) => overlay.StopAnimateFinger();
}
