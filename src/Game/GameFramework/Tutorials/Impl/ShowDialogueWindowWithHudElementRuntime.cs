/*
 * Shows a hint and completes when one HUD element is pressed. Three sources feed UpdateView
 * meanwhile: the UI manager's open-window state, and the start and the finish of operations. Each
 * sets its flag, and UpdateView hides or reopens the hint from the two flags together. _window is
 * null exactly while the hint is put aside or the step is over, and _listening keeps late events
 * from reopening it.
 */
using R3;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// A hint with a finger at one HUD element until the player presses that element. The hint steps aside
/// while another window is open or a building is being worked, and comes back after.
/// </summary>
public sealed class ShowDialogueWindowWithHudElementRuntime : BaseTutorialStepRuntime
{
    private readonly ICharacterOperationsManager _operations;
    private readonly TutorialDialogueHintData _view;
    private BaseWindow? _window;
    private BaseHudElement? _element;
    private IDisposable? _anyWindow;
    private bool _isAnyWindowOpen;
    private bool _isBuildingOperationActive;
    private bool _listening;

    public ShowDialogueWindowWithHudElementRuntime(IUiManager uiManager, ShowDialogueWindowWithHudElement data, ICharacterOperationsManager operations)
        : base(uiManager, data)
    {
        _operations = operations;
        _view = data.TutorialDialogueHintData;
    }

    public BaseWindow? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        _window = UiManager.GetWindow(_view);
        _window.Show();
        if (_view.FingerPosition == HudItems.None)
        {
            Log.Error(string.Format("Set finger position for step {0}", GetType().FullName));
        }

        _element = UiManager.GetHud().GetItem(_view.FingerPosition);
        _element.OnPressed += OnElementPressed;
        _operations.OnStartProcessOperation += OnStartProcessOperation;
        _operations.OnFinishOperation += OnFinishOperation;
        // Set before the subscription below, which may deliver a value at once; UpdateView ignores
        // calls while this is false.
        _listening = true;
        _anyWindow = UiManager.IsAnyWindowOpened.Subscribe(open =>
        {
            _isAnyWindowOpen = open;
            UpdateView();
        });
    }

    public override void Complete()
    {
        _window?.Hide();
        _window = null;
        StopListening();
        base.Complete();
    }

    public override void Dispose()
    {
        _anyWindow?.Dispose();
        _anyWindow = null;
        StopListening();
        base.Dispose();
    }

    private void OnElementPressed(BaseHudElement element)
    {
        // Dropped before Complete hides the hint, so a change of the open-window state caused by
        // hiding it cannot reach UpdateView.
        _anyWindow?.Dispose();
        _anyWindow = null;
        Complete();
    }

    private void OnStartProcessOperation(IOperation operation)
    {
        // Other operations leave the flag alone; only work on a building puts the hint aside.
        if (operation.OperationType == OperationType.Building)
        {
            _isBuildingOperationActive = true;
        }

        UpdateView();
    }

    private void OnFinishOperation(OperationType type)
    {
        if (type == OperationType.Building)
        {
            _isBuildingOperationActive = false;
        }

        UpdateView();
    }

    private void UpdateView()
    {
        if (!_listening)
        {
            return;
        }

        // Either reason is enough to hide, and both must be gone before the hint returns: if a
        // window closes while a building is still being worked, the hint stays away until that
        // operation finishes.
        if (_isAnyWindowOpen || _isBuildingOperationActive)
        {
            _window?.Hide();
            _window = null;
        }
        else if (_window is null)
        {
            // Reached only with no hint up, so repeated events do not open a second one.
            _window = UiManager.GetWindow(_view);
            _window.Show();
        }
    }

    private void StopListening()
    {
        if (!_listening)
        {
            return;
        }

        // Cleared before the handlers go, so a repeated call returns early and UpdateView does
        // nothing from here on.
        _listening = false;
        if (_element is not null)
        {
            _element.OnPressed -= OnElementPressed;
            _element = null;
        }

        _operations.OnStartProcessOperation -= OnStartProcessOperation;
        _operations.OnFinishOperation -= OnFinishOperation;
    }
}
