using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a HUD view, while no window is open, until the dealer's main reward is collected.</summary>
public sealed class CompleteAllOrdersStep : BaseTutorialStep
{
    [SerializeField] private ViewData _tutorialDealerHudView = null!;

    public CompleteAllOrdersStep()
    {
    }

    public CompleteAllOrdersStep(ViewData tutorialDealerHudView)
    {
        _tutorialDealerHudView = tutorialDealerHudView;
    }

    public ViewData TutorialDealerHudView => _tutorialDealerHudView;

    public override void Validate(ContentCheck check)
    {
        TutorialContentChecks.Descriptor(check, _tutorialDealerHudView, "$._tutorialDealerHudView");
    }
}
