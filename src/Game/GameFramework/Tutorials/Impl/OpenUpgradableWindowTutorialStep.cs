/*
 * Pairs the upgrade overlay's view data with the building it concerns.
 * OpenUpgradableWindowTutorialStepRuntime copies both on construction, then uses the id for its
 * lookup and the building for both the overlay and the scripted operation.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Opens the upgrade overlay on a building and holds the building interaction open.</summary>
public sealed class OpenUpgradableWindowTutorialStep : BaseTutorialStep
{
    /// <summary>
    /// Null after the parameterless constructor, while the id beside it starts as an empty string.
    /// </summary>
    [SerializeField] private TutorialUpgradableWindowViewData _tutorialUpgradableWindowView = null!;
    [SerializeField] private string _buildingId = string.Empty;

    public OpenUpgradableWindowTutorialStep()
    {
    }

    public OpenUpgradableWindowTutorialStep(TutorialUpgradableWindowViewData tutorialUpgradableWindowView, string buildingId)
    {
        _tutorialUpgradableWindowView = tutorialUpgradableWindowView;
        _buildingId = buildingId;
    }

    public TutorialUpgradableWindowViewData TutorialUpgradableWindowViewData => _tutorialUpgradableWindowView;

    public string BuildingId => _buildingId;

    public override void Validate(ContentCheck check)
    {
        // Catches a missing id before play; an id that matches no building passes here and makes
        // the runtime throw in StartStep.
        check.NotEmpty(_buildingId, "$._buildingId");
        TutorialContentChecks.Descriptor<UpgradableWindowTutorialHint>(check, _tutorialUpgradableWindowView, "$._tutorialUpgradableWindowView");
    }
}
