/*
 * Runs the dealer's orders overlay as a character operation. StartProcessAsync gets the overlay,
 * listens to it, makes it the tutorial's current window and shows it, then returns after a frame
 * while the operation stays in Process. The end comes from the overlay turning Hidden, from Stop
 * or from Dispose, and each of these goes through Release, which detaches the handlers and forgets
 * the overlay.
 */
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl.Operations;

/// <summary>The tutorial's trade: it opens the dealer's orders overlay and lives until the overlay hides.</summary>
public sealed class TutorialTradeOperation : BaseOperation, IScriptedTutorialOperation
{
    private readonly ViewData _tutorialViewData;
    private readonly IUiManager _uiManager;
    private readonly ITutorialManager _tutorialManager;
    private readonly ICharacterOperationsManager _characterOperationsManager;
    private readonly FrameScheduler _scheduler;
    private OrdersWindowTutorial? _ordersWindowTutorial;
    /// <summary>
    /// The exact delegate given to the overlay. OnContinuePressed may gain or lose handlers later,
    /// so Release needs this copy to remove what was really added.
    /// </summary>
    private Action? _passedContinue;

    public TutorialTradeOperation(
        BaseLocationObject? interactionTarget,
        IUiManager uiManager,
        ITutorialManager tutorialManager,
        ICharacterOperationsManager characterOperationsManager,
        ViewData tutorialViewData,
        IActorAnimatorController? actor,
        FrameScheduler scheduler)
        : base(interactionTarget, actor)
    {
        _uiManager = uiManager;
        _tutorialManager = tutorialManager;
        _characterOperationsManager = characterOperationsManager;
        _tutorialViewData = tutorialViewData;
        _scheduler = scheduler;
    }

    public event Action<BaseWindow, ViewState>? OnWindowStateChanged;

    public event Action? OnContinuePressed;

    public override OperationType OperationType => OperationType.Trade;

    public override int Priority => 91;

    public override string AnimationName => PrepareForOperationState;

    public OrdersWindowTutorial? Overlay => _ordersWindowTutorial;

    public override async Task StartProcessAsync()
    {
        State = OperationState.Process;
        var overlay = _uiManager.GetWindow<OrdersWindowTutorial>(_tutorialViewData);
        _ordersWindowTutorial = overlay;
        // Attached before Show, so a state change raised while the overlay is being shown is heard
        // too.
        overlay.OnStateChanged += OnOverlayStateChanged;

        // The handlers attached now are handed on; ones added later stay with the operation.
        _passedContinue = OnContinuePressed;
        if (_passedContinue is not null)
        {
            overlay.OnContinuePressed += _passedContinue;
        }

        _tutorialManager.SetCurrentWindow(overlay);
        overlay.Show();
        await _scheduler.NextFrame();
    }

    /// <summary>Hides the overlay, which ends the operation; one that never showed it ends at once.</summary>
    public void Stop()
    {
        if (_ordersWindowTutorial is { } overlay)
        {
            overlay.Hide();
        }

        // Hiding may already have ended the operation through OnOverlayStateChanged; this branch
        // ends one still in Process, including one whose overlay is null.
        if (State == OperationState.Process)
        {
            Break();
            Release();
            _characterOperationsManager.RemoveOperation(this);
        }
    }

    public override void Dispose()
    {
        Release();
        base.Dispose();
    }

    private void OnOverlayStateChanged(BaseWindow window, ViewState state)
    {
        // Listeners hear each state before any teardown, so on Hidden they can still read Overlay.
        OnWindowStateChanged?.Invoke(window, state);
        if (state != ViewState.Hidden)
        {
            return;
        }

        Break();
        Release();
        _characterOperationsManager.RemoveOperation(this);
    }

    private void Release()
    {
        // The overlay field doubles as the guard: a second call, such as Dispose after the overlay
        // hid, finds null and does nothing.
        if (_ordersWindowTutorial is not { } overlay)
        {
            return;
        }

        overlay.OnStateChanged -= OnOverlayStateChanged;
        if (_passedContinue is not null)
        {
            overlay.OnContinuePressed -= _passedContinue;
            _passedContinue = null;
        }

        _ordersWindowTutorial = null;
    }
}
