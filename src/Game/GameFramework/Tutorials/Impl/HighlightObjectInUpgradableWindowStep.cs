/*
 * Stores the view data for the upgrade highlight step, which
 * HighlightObjectInUpgradableWindowStepRuntime hands to its base class on construction.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the upgrade overlay anew and waits for the player to go on.</summary>
public sealed class HighlightObjectInUpgradableWindowStep : BaseTutorialStep
{
    /// <summary>
    /// Starts as null despite the non-nullable type, so code that uses the parameterless
    /// constructor must get it filled before the runtime is built.
    /// </summary>
    [SerializeField] private TutorialUpgradableWindowViewData _tutorialUpgradableWindowView = null!;

    public HighlightObjectInUpgradableWindowStep()
    {
    }

    public HighlightObjectInUpgradableWindowStep(TutorialUpgradableWindowViewData tutorialUpgradableWindowView)
    {
        _tutorialUpgradableWindowView = tutorialUpgradableWindowView;
    }

    public TutorialUpgradableWindowViewData TutorialUpgradableWindowViewData => _tutorialUpgradableWindowView;

    public override void Validate(ContentCheck check)
    {
        // Requires a descriptor for UpgradableWindowTutorialHint, the overlay type the runtime is
        // closed over; the path names the field, not the property.
        TutorialContentChecks.Descriptor<UpgradableWindowTutorialHint>(check, _tutorialUpgradableWindowView, "$._tutorialUpgradableWindowView");
    }
}
