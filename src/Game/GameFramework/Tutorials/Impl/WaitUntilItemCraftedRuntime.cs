/*
 * Runs one tutorial step over a crafting overlay that must already be the tutorial manager's
 * current window when StartStep is called. StartStep hands the step's view data to that window and
 * subscribes to the location manager's OnCraftComplete; the event then calls Complete, whichever
 * building or recipe raised it. The _listening flag records whether the subscription is held, so
 * Complete and Dispose can run in either order and detach just once.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew; completes when a building's recipe in progress becomes ready.</summary>
public sealed class WaitUntilItemCraftedRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialCraftingWindowViewData _view;
    private readonly ILocationManager _locationManager;
    private bool _listening;
    private CraftingWindowTutorial? _window;

    public WaitUntilItemCraftedRuntime(IUiManager uiManager, WaitUntilItemCraftedTutorialStep data, ITutorialManager tutorialManager, ILocationManager locationManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.TutorialCraftingWindowView;
        _locationManager = locationManager;
    }

    public CraftingWindowTutorial? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        if (_tutorialManager.GetCurrentWindow() is not CraftingWindowTutorial window)
        {
            throw new InvalidOperationException(string.Format("wrong window opened during tutorial step {0}", GetType().FullName));
        }

        _window = window;
        // The view is applied before subscribing, so an exception from SetData leaves no handler
        // behind on the location manager.
        _window.SetData(_view);
        _locationManager.OnCraftComplete += OnCraftComplete;
        _listening = true;
    }

    public override void Complete()
    {
        if (_listening)
        {
            _locationManager.OnCraftComplete -= OnCraftComplete;
            _listening = false;
        }

        base.Complete();
    }

    public override void Dispose()
    {
        if (_listening)
        {
            _locationManager.OnCraftComplete -= OnCraftComplete;
            _listening = false;
        }

        base.Dispose();
    }

    private void OnCraftComplete(BaseBuilding building, RecipeCraftingState state) => Complete();
}
