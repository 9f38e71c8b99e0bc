/*
 * Gives derived steps a dialogue whose own hiding ends the step. StartStep shows the window and
 * listens to its state, the Hidden state leads to Complete, and both Complete and Dispose go
 * through StopListening.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows a dialogue; completes when it hides (the player tapped it away).</summary>
public abstract class DialogueUntilHiddenRuntime : BaseTutorialStepRuntime
{
    private readonly TutorialDialogueHintData _view;
    private BaseWindow? _window;

    protected DialogueUntilHiddenRuntime(IUiManager uiManager, BaseTutorialStep data, TutorialDialogueHintData view)
        : base(uiManager, data)
    {
        _view = view;
    }

    public BaseWindow? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        _window = UiManager.GetWindow(_view);
        // Subscribed before Show, so a state change raised during that call is not missed.
        _window.OnStateChanged += OnWindowStateChanged;
        _window.Show();
    }

    public override void Complete()
    {
        StopListening();
        base.Complete();
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    private void OnWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            Complete();
        }
    }

    private void StopListening()
    {
        // Clearing the field makes repeated calls harmless, and Window returns null from then on.
        if (_window is not null)
        {
            _window.OnStateChanged -= OnWindowStateChanged;
            _window = null;
        }
    }
}
