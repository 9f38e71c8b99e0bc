using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// A step on the current tutorial overlay: it must be the overlay the step addresses; the step sets it
/// with its descriptor and completes when the player goes on.
/// </summary>
public abstract class OverlayContinueStepRuntime<TOverlay> : BaseTutorialStepRuntime
    where TOverlay : BaseWindow, ITutorialOverlay
{
    private readonly ITutorialManager _tutorialManager;
    private readonly ViewData _view;
    private TOverlay? _window;

    protected OverlayContinueStepRuntime(IUiManager uiManager, BaseTutorialStep data, ITutorialManager tutorialManager, ViewData view)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = view;
    }

    public TOverlay? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        if (_tutorialManager.GetCurrentWindow() is not TOverlay window)
        {
            throw new InvalidOperationException("Wrong window opened during tutorial");
        }

        _window = window;
        window.SetData(_view);
        window.OnContinuePressed += OnContinuePressed;
    }

    public override void Complete()
    {
        if (_window is not null)
        {
            StopFinger(_window);
        }

        StopListening();
        base.Complete();
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    /// <summary>What completing does to the overlay's finger (nothing by default).</summary>
    protected virtual void StopFinger(TOverlay overlay)
    {
    }

    private void OnContinuePressed() => Complete();

    private void StopListening()
    {
        if (_window is not null)
        {
            _window.OnContinuePressed -= OnContinuePressed;
        }
    }
}
