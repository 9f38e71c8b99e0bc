/*
 * Carries the view data of the orders overlay from content to the matching runtime, which sets it
 * on the current window and also reads the navigation lock from it.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the orders overlay anew and waits until an order is handed in.</summary>
public sealed class CollectOrderStep : BaseTutorialStep
{
    [SerializeField] private TutorialDialogueDealerViewData _tutorialDialogueDealerViewData = null!;

    public CollectOrderStep()
    {
    }

    public CollectOrderStep(TutorialDialogueDealerViewData tutorialDialogueDealerViewData)
    {
        _tutorialDialogueDealerViewData = tutorialDialogueDealerViewData;
    }

    public TutorialDialogueDealerViewData TutorialDialogueDealerViewData => _tutorialDialogueDealerViewData;

    /// <summary>
    /// The type argument is OrdersWindowTutorial, the window type that must be current when the
    /// step starts.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor<OrdersWindowTutorial>(check, _tutorialDialogueDealerViewData, "$._tutorialDialogueDealerViewData");
    }
}
