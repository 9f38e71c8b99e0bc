/*
 * Content side of the crafting highlight step: it stores the overlay's view data, which
 * HighlightObjectInTutorialCraftingWindowRuntime passes on to its base class.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew and waits for the player to go on.</summary>
public sealed class HighlightObjectInTutorialCraftingWindowStep : BaseTutorialStep
{
    [SerializeField] private TutorialCraftingWindowViewData _tutorialCraftingWindowView = null!;

    public HighlightObjectInTutorialCraftingWindowStep()
    {
    }

    /// <summary>
    /// Sets the view data directly from code; with the other constructor the field starts out null.
    /// </summary>
    public HighlightObjectInTutorialCraftingWindowStep(TutorialCraftingWindowViewData tutorialCraftingWindowView)
    {
        _tutorialCraftingWindowView = tutorialCraftingWindowView;
    }

    public TutorialCraftingWindowViewData TutorialCraftingWindowView => _tutorialCraftingWindowView;

    public override void Validate(ContentCheck check)
    {
        // Checks against CraftingWindowTutorial, the same type the runtime uses; the path string
        // repeats the field name and must follow a rename.
        TutorialContentChecks.Descriptor<CraftingWindowTutorial>(check, _tutorialCraftingWindowView, "$._tutorialCraftingWindowView");
    }
}
