using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the upgrade overlay anew; completes when the player goes on.</summary>
public sealed class HighlightObjectInUpgradableWindowStepRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialUpgradableWindowViewData _view;
    private UpgradableWindowTutorialHint? _window;

    public HighlightObjectInUpgradableWindowStepRuntime(IUiManager uiManager, HighlightObjectInUpgradableWindowStep data, ITutorialManager tutorialManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.TutorialUpgradableWindowViewData;
    }

    public UpgradableWindowTutorialHint? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        if (_tutorialManager.GetCurrentWindow() is not UpgradableWindowTutorialHint window)
        {
            throw new InvalidOperationException("Wrong window opened during tutorial");
        }

        _window = window;
        _window.SetData(_view);
        _window.OnContinuePressed += OnContinuePressed;
    }

    public override void Complete()
    {
        _window?.StopShowingAnimatedFinger();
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
