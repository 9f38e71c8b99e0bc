/*
 * Pairs the crafting overlay's view data with the id of the building it opens on.
 * OpenTutorialCraftingWindowRuntime copies both in its constructor and looks the building up when
 * the step starts.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Opens the crafting overlay on a building.</summary>
public sealed class OpenCraftingWindowStep : BaseTutorialStep
{
    [SerializeField] private TutorialCraftingWindowViewData _tutorialCraftingWindowViewWindowView = null!;
    /// <summary>
    /// Defaults to empty, which Validate reports, so a step whose id was left out shows up in the
    /// content check.
    /// </summary>
    [SerializeField] private string _buildingId = string.Empty;

    public OpenCraftingWindowStep()
    {
    }

    public OpenCraftingWindowStep(TutorialCraftingWindowViewData tutorialCraftingWindowViewWindowView, string buildingId)
    {
        _tutorialCraftingWindowViewWindowView = tutorialCraftingWindowViewWindowView;
        _buildingId = buildingId;
    }

    public TutorialCraftingWindowViewData TutorialCraftingWindowViewDataWindowViewData => _tutorialCraftingWindowViewWindowView;

    public string BuildingId => _buildingId;

    public override void Validate(ContentCheck check)
    {
        // Tests only that an id is present; whether it names a building is settled by the
        // runtime's lookup.
        check.NotEmpty(_buildingId, "$._buildingId");
        TutorialContentChecks.Descriptor<CraftingWindowTutorial>(check, _tutorialCraftingWindowViewWindowView, "$._tutorialCraftingWindowViewWindowView");
    }
}
