/*
 * Holds the view data for a step that works on the orders overlay;
 * HighLightOrdersWindowStepRuntime reads it through the property when constructed.
 */
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the orders overlay anew and waits for the player to go on.</summary>
public sealed class HighlightObjectInOrdersTutorialWindow : BaseTutorialStep
{
    /// <summary>
    /// The initializer only quiets the null warning: the parameterless constructor leaves this null
    /// until it is set.
    /// </summary>
    [SerializeField] private TutorialDialogueDealerViewData _tutorialDialogueDealerViewData = null!;

    public HighlightObjectInOrdersTutorialWindow()
    {
    }

    public HighlightObjectInOrdersTutorialWindow(TutorialDialogueDealerViewData tutorialDialogueDealerViewData)
    {
        _tutorialDialogueDealerViewData = tutorialDialogueDealerViewData;
    }

    public TutorialDialogueDealerViewData TutorialDialogueDealerViewData => _tutorialDialogueDealerViewData;

    public override void Validate(ContentCheck check)
    {
        // The type argument matches the overlay type the runtime is bound to, so change both
        // together.
        TutorialContentChecks.Descriptor<OrdersWindowTutorial>(check, _tutorialDialogueDealerViewData, "$._tutorialDialogueDealerViewData");
    }
}
