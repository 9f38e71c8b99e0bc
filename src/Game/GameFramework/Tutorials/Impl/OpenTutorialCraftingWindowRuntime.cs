/*
 * Finds a building by id, attaches it to the crafting overlay, shows the overlay and registers it
 * as the tutorial's current window. The step then ends at once or on a continue press, as the view
 * data says. Complete and Dispose both detach the continue handler.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Opens the crafting overlay on a building and makes it the window the next steps address.</summary>
public sealed class OpenTutorialCraftingWindowRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly ILocationManager _locationManager;
    private readonly TutorialCraftingWindowViewData _view;
    private readonly string _buildingId;
    private CraftingWindowTutorial? _window;

    public OpenTutorialCraftingWindowRuntime(IUiManager uiManager, OpenCraftingWindowStep data, ITutorialManager tutorialManager, ILocationManager locationManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _locationManager = locationManager;
        _view = data.TutorialCraftingWindowViewDataWindowViewData;
        _buildingId = data.BuildingId;
    }

    public CraftingWindowTutorial? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        // Fails both for an unknown id and for a location object that is not a Building. The throw
        // comes before the window is requested, so no overlay is left open.
        if (!_locationManager.TryGetBuildingInfo(_buildingId, out var found) || found is not Building building)
        {
            throw new InvalidOperationException("Tutorial step cannot find building with ID " + _buildingId);
        }

        var window = UiManager.GetWindow<CraftingWindowTutorial>(_view);
        _window = window;
        // Assigned before Show, so the overlay already has its building when it appears.
        window.Building = building;
        window.Show();
        // Must precede the completion below, so that the current window is set by the time the
        // step reports its end.
        _tutorialManager.SetCurrentWindow(window);
        // The early return matters: Complete has already run StopListening, and subscribing
        // afterwards would leave a handler on a finished step.
        if (_view.AutoComplete)
        {
            Complete();
            return;
        }

        window.OnContinuePressed += OnContinuePressed;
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

    private void StopListening()
    {
        // The field is kept, so Window still returns the overlay after completion; a repeated
        // detach has no effect.
        if (_window is not null)
        {
            _window.OnContinuePressed -= OnContinuePressed;
        }
    }
}
