/*
 * Opens the orders overlay indirectly: it registers a trade operation with the operations manager,
 * asks for the best operation to run, and then follows the events of its own operation. Depending
 * on the view data, either a continue press or the window reaching Shown calls Complete. Complete
 * and Dispose share StopListening.
 */
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.Impl.Operations;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Opens the dealer's orders overlay through the tutorial trade; completes when it shows, or on continue.</summary>
public sealed class OpenOrdersWindowStepRuntime : BaseTutorialStepRuntime
{
    private readonly TutorialDialogueDealerViewData _view;
    private readonly TutorialTradeOperation _operation;
    private readonly ICharacterOperationsManager _operations;
    private bool _listening;

    public OpenOrdersWindowStepRuntime(IUiManager uiManager, OpenOrdersWindowStep data, ITutorialManager tutorialManager, ICharacterOperationsManager operations, FrameScheduler scheduler)
        : base(uiManager, data)
    {
        _operations = operations;
        _view = data.TutorialDialogueDealerViewData;
        // Built here rather than in StartStep, so the operation receives the actor that is current
        // when the runtime is constructed.
        _operation = new TutorialTradeOperation(null, uiManager, tutorialManager, operations, _view, operations.CurrentActor, scheduler);
    }

    public TutorialTradeOperation Operation => _operation;

    public override void StartStep()
    {
        base.StartStep();
        // One ending is chosen per step. With the flag true the step waits for a continue press
        // and ignores window states; with it false the Shown state is enough.
        if (_view.CloseHintByClickOnBack)
        {
            _operation.OnContinuePressed += OnContinuePressed;
        }
        else
        {
            _operation.OnWindowStateChanged += OnWindowStateChanged;
        }

        // Set before the operation runs: if the overlay shows during ExecuteBestOperation,
        // Complete is entered from inside that call and must find the flag true to detach.
        _listening = true;
        _operations.AddOperation(_operation);
        _operations.ExecuteBestOperation();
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

    private void OnContinuePressed() => Complete();

    private void OnWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Shown)
        {
            Complete();
        }
    }

    private void StopListening()
    {
        if (_listening)
        {
            // Removing a handler that was not added does nothing, so both are removed without
            // recording which one StartStep chose.
            _operation.OnContinuePressed -= OnContinuePressed;
            _operation.OnWindowStateChanged -= OnWindowStateChanged;
            _listening = false;
        }
    }
}
