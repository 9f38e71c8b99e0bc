using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Puts the action button in (or out of) its tutorial mode, where a press only tells the tutorial.</summary>
public sealed class EnableTutorialRightButtonStepRuntime : BaseTutorialStepRuntime
{
    private readonly SignalBus _signalBus;
    private readonly bool _isActive;

    public EnableTutorialRightButtonStepRuntime(IUiManager uiManager, EnableTutorialRightButtonStep data, SignalBus signalBus)
        : base(uiManager, data)
    {
        _signalBus = signalBus;
        _isActive = data.IsActive;
    }

    public override void StartStep()
    {
        base.StartStep();
        _signalBus.TryFire(new ChangeUpgradeViewForTutorial(_isActive));
        Complete();
    }
}
