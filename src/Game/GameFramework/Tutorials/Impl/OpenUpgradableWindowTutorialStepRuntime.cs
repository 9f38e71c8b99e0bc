/*
 * Runs an upgrade overlay and a scripted building operation side by side on the same building.
 * StartStep resolves the building, shows the overlay, registers it as current, and then has the
 * operations manager start the operation. A continue press or the AutoComplete flag leads to
 * Complete, which stops the finger, detaches the handler and removes the operation.
 */
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials.Impl.Operations;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Opens the upgrade overlay on a building and starts the scripted building interaction at once: the
/// character stands ready while the player reads and presses the overlay's buttons.
/// </summary>
public sealed class OpenUpgradableWindowTutorialStepRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly ILocationManager _locationManager;
    private readonly ICharacterOperationsManager _operations;
    private readonly FrameScheduler _scheduler;
    private readonly TutorialUpgradableWindowViewData _view;
    private readonly string _buildingId;
    private UpgradableWindowTutorialHint? _window;
    /// <summary>
    /// Created in StartStep, because it needs the resolved building; null until then.
    /// </summary>
    private TutorialBuildingOperation? _operation;

    public OpenUpgradableWindowTutorialStepRuntime(IUiManager uiManager, OpenUpgradableWindowTutorialStep data, ITutorialManager tutorialManager, ILocationManager locationManager, ICharacterOperationsManager operations, FrameScheduler scheduler)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _locationManager = locationManager;
        _operations = operations;
        _scheduler = scheduler;
        _view = data.TutorialUpgradableWindowViewData;
        _buildingId = data.BuildingId;
    }

    public UpgradableWindowTutorialHint? Window => _window;

    public TutorialBuildingOperation? Operation => _operation;

    public override void StartStep()
    {
        base.StartStep();
        // The type test matters as much as the lookup: the overlay and the operation both need a
        // Building, and TutorialBuildingOperation rejects any other target. Throwing here leaves
        // no window shown and no operation added.
        if (!_locationManager.TryGetBuildingInfo(_buildingId, out var found) || found is not Building building)
        {
            throw new InvalidOperationException(string.Format("Wrong building id set in tutor step {0}", GetType().FullName));
        }

        var window = UiManager.GetWindow<UpgradableWindowTutorialHint>(_view);
        _window = window;
        window.Building = building;
        window.Show();
        _tutorialManager.SetCurrentWindow(window);
        // Takes the actor that is current as the step starts, not the one present when the runtime
        // was constructed.
        _operation = new TutorialBuildingOperation(building, _operations.CurrentActor, _scheduler);
        // The order counts: the reset comes before the add, so it cannot affect the new operation,
        // and the add comes before the execute call, which takes no argument and can only choose
        // among operations already known.
        _operations.ResetOperation();
        _operations.AddOperation(_operation);
        _operations.ExecuteBestOperation();
        // Returning here keeps the continue handler from being attached after Complete has already
        // tried to detach it.
        if (_view.AutoComplete)
        {
            Complete();
            return;
        }

        window.OnContinuePressed += OnContinuePressed;
    }

    public override void Complete()
    {
        // Both null checks cover a Complete that arrives before StartStep has created the window
        // and the operation.
        if (_window is not null)
        {
            _window.StopShowingAnimatedFinger();
            _window.OnContinuePressed -= OnContinuePressed;
        }

        if (_operation is not null)
        {
            _operations.RemoveOperation(_operation);
        }

        base.Complete();
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_window is not null)
        {
            // Harmless after Complete, since removing a handler that is no longer attached does
            // nothing.
            _window.OnContinuePressed -= OnContinuePressed;
        }
    }

    private void OnContinuePressed() => Complete();
}
