namespace Tolv.Pelk.GameFramework.Tutorials.View;

/// <summary>The parts of the crafting window a tutorial highlights or points at.</summary>
public enum TutorialCraftingWindowElements
{
    None = 0,
    RecipesPanel = 1,
    RequirementsPanel = 2,
    Conveyor = 3,
    ResultView = 4,
    CraftButton = 5,
    EmptySpace = 6,
    FirstReady = 7,
}
