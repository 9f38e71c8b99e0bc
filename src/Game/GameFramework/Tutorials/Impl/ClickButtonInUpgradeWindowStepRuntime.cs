/*
 * Gives new view data to the upgrade overlay that is already current and waits for the location
 * manager to report an upgrade. StartStep subscribes first and then looks for the window; the
 * event leads to Complete, which stops the finger, hides the overlay, unsubscribes and lastly
 * announces completion. Dispose only unsubscribes.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the upgrade overlay anew; completes when any building reaches a new level, and closes the overlay.</summary>
public sealed class ClickButtonInUpgradeWindowStepRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialUpgradableWindowViewData _view;
    private readonly ILocationManager _locationManager;
    private bool _listening;
    private UpgradableWindowTutorialHint? _window;

    public ClickButtonInUpgradeWindowStepRuntime(IUiManager uiManager, ClickButtonInUpgradeWindowStep data, ITutorialManager tutorialManager, ILocationManager locationManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.TutorialUpgradableWindowViewData;
        _locationManager = locationManager;
    }

    public UpgradableWindowTutorialHint? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        _locationManager.OnUpgradeBuilding += OnUpgradeBuilding;
        // Set before the window check, so that Dispose can still remove the listener if that check
        // throws.
        _listening = true;
        if (_tutorialManager.GetCurrentWindow() is not UpgradableWindowTutorialHint window)
        {
            throw new InvalidOperationException(string.Format("Wrong window opened for step {0}", GetType().FullName));
        }

        _window = window;
        _window.SetData(_view);
    }

    public override void Complete()
    {
        // The window is null when Complete runs before StartStep has found the overlay; both calls
        // are then skipped.
        _window?.StopShowingAnimatedFinger();
        _window?.Hide();
        if (_listening)
        {
            _locationManager.OnUpgradeBuilding -= OnUpgradeBuilding;
            _listening = false;
        }

        // Comes last because the unit hears completion at once, and by then the overlay is told to
        // hide and the listener is gone.
        base.Complete();
    }

    public override void Dispose()
    {
        if (_listening)
        {
            _locationManager.OnUpgradeBuilding -= OnUpgradeBuilding;
            _listening = false;
        }

        base.Dispose();
    }

    private void OnUpgradeBuilding(UpgradableData data) => Complete();
}
