/*
 * Carries the designer's view data for the crafting overlay from content to the matching runtime,
 * which sets it on the window already open.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew and waits until a craft starts.</summary>
public sealed class ClickButtonInTutorialCraftingWindowStep : BaseTutorialStep
{
    [SerializeField] private TutorialCraftingWindowViewData _craftingWindowView = null!;

    public ClickButtonInTutorialCraftingWindowStep()
    {
    }

    public ClickButtonInTutorialCraftingWindowStep(TutorialCraftingWindowViewData craftingWindowView)
    {
        _craftingWindowView = craftingWindowView;
    }

    public TutorialCraftingWindowViewData CraftingWindowView => _craftingWindowView;

    /// <summary>
    /// The type argument ties the data to CraftingWindowTutorial, the window type the runtime
    /// requires to be current.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor<CraftingWindowTutorial>(check, _craftingWindowView, "$._craftingWindowView");
    }
}
