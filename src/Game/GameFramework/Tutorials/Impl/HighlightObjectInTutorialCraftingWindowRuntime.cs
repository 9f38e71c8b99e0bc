using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew; completes when the player goes on.</summary>
public sealed class HighlightObjectInTutorialCraftingWindowRuntime : OverlayContinueStepRuntime<CraftingWindowTutorial>
{
    public HighlightObjectInTutorialCraftingWindowRuntime(IUiManager uiManager, HighlightObjectInTutorialCraftingWindowStep data, ITutorialManager tutorialManager)
        : base(uiManager, data, tutorialManager, data.TutorialCraftingWindowView)
    {
    }
}
