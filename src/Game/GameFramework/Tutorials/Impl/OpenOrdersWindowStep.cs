/*
 * Holds the dealer view data that OpenOrdersWindowStepRuntime gives to its trade operation. The
 * same data also decides how the step ends, through its CloseHintByClickOnBack flag.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Opens the dealer's orders overlay through the tutorial trade.</summary>
public sealed class OpenOrdersWindowStep : BaseTutorialStep
{
    [SerializeField] private TutorialDialogueDealerViewData _tutorialDialogueDealerViewData = null!;

    public OpenOrdersWindowStep()
    {
    }

    public OpenOrdersWindowStep(TutorialDialogueDealerViewData tutorialDialogueDealerViewData)
    {
        _tutorialDialogueDealerViewData = tutorialDialogueDealerViewData;
    }

    public TutorialDialogueDealerViewData TutorialDialogueDealerViewData => _tutorialDialogueDealerViewData;

    public override void Validate(ContentCheck check)
    {
        // The check expects OrdersWindowTutorial as the overlay type, as the orders highlight step
        // does for the same kind of view data.
        TutorialContentChecks.Descriptor<OrdersWindowTutorial>(check, _tutorialDialogueDealerViewData, "$._tutorialDialogueDealerViewData");
    }
}
