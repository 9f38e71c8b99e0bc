/*
 * Carries the view data that sets up the crafting overlay for one step, and checks that descriptor
 * against CraftingWindowTutorial when content is validated.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew and waits until a craft is ready.</summary>
public sealed class WaitUntilItemCraftedTutorialStep : BaseTutorialStep
{
    /// <summary>
    /// The null! only quiets the compiler: after the parameterless constructor the value stays null
    /// until something fills the field.
    /// </summary>
    [SerializeField] private TutorialCraftingWindowViewData _tutorialCraftingWindowView = null!;

    public WaitUntilItemCraftedTutorialStep()
    {
    }

    public WaitUntilItemCraftedTutorialStep(TutorialCraftingWindowViewData tutorialCraftingWindowView)
    {
        _tutorialCraftingWindowView = tutorialCraftingWindowView;
    }

    public TutorialCraftingWindowViewData TutorialCraftingWindowView => _tutorialCraftingWindowView;

    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor<CraftingWindowTutorial>(check, _tutorialCraftingWindowView, "$._tutorialCraftingWindowView");
    }
}
