using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>True writes the profile once and then stops writing it; false lets it write again.</summary>
public sealed class BlockAllSavesRuntime : BaseTutorialStepRuntime
{
    private readonly SignalBus _signalBus;
    private readonly bool _isActive;

    public BlockAllSavesRuntime(IUiManager uiManager, BlockAllSavesStep data, SignalBus signalBus)
        : base(uiManager, data)
    {
        _signalBus = signalBus;
        _isActive = data.IsActive;
    }

    public override void StartStep()
    {
        base.StartStep();
        _signalBus.TryFire(new BlockAllSavesSignal(_isActive));
        Complete();
    }
}
