using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the orders overlay anew; completes when the player goes on.</summary>
public sealed class HighLightOrdersWindowStepRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialDialogueDealerViewData _view;
    private OrdersWindowTutorial? _window;

    public HighLightOrdersWindowStepRuntime(IUiManager uiManager, HighlightObjectInOrdersTutorialWindow data, ITutorialManager tutorialManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.TutorialDialogueDealerViewData;
    }

    public OrdersWindowTutorial? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        if (_tutorialManager.GetCurrentWindow() is not OrdersWindowTutorial window)
        {
            throw new InvalidOperationException("Wrong window opened during tutorial");
        }

        _window = window;
        _window.SetData(_view);
        _window.OnContinuePressed += OnContinuePressed;
    }

    public override void Complete()
    {
        _window?.StopAnimateFinger();
        if (_window is not null)
        {
            _window.OnContinuePressed -= OnContinuePressed;
        }

        base.Complete();
    }

    public override void Dispose()
    {
        if (_window is not null)
        {
            _window.OnContinuePressed -= OnContinuePressed;
        }

        base.Dispose();
    }

    private void OnContinuePressed() => Complete();
}
