/*
 * Hands new view data to the crafting overlay that is already open, then waits for the location
 * manager to report a new craft. StartStep takes the window from the tutorial manager, so it must
 * have been made current beforehand. The craft event leads to Complete, which unsubscribes and
 * announces completion; Dispose unsubscribes a step that is dropped midway.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Tutorials.View;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the crafting overlay anew; completes when a building starts a new craft (the player pressed craft).</summary>
public sealed class ClickButtonInTutorialCraftingWindowRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialCraftingWindowViewData _view;
    private readonly ILocationManager _locationManager;
    private bool _listening;
    private CraftingWindowTutorial? _window;

    public ClickButtonInTutorialCraftingWindowRuntime(IUiManager uiManager, ClickButtonInTutorialCraftingWindowStep data, ITutorialManager tutorialManager, ILocationManager locationManager)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.CraftingWindowView;
        _locationManager = locationManager;
    }

    public CraftingWindowTutorial? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        // Null does not match the pattern either, so having no current window throws just like
        // having one of another type.
        if (_tutorialManager.GetCurrentWindow() is not CraftingWindowTutorial window)
        {
            throw new InvalidOperationException(string.Format("Wrong window opened for step {0}", GetType().FullName));
        }

        _window = window;
        _window.SetData(_view);
        _locationManager.OnStartNewCraft += OnStartNewCraft;
        _listening = true;
    }

    public override void Complete()
    {
        // The flag lets a second Complete, or a Dispose after it, skip the removal.
        if (_listening)
        {
            _locationManager.OnStartNewCraft -= OnStartNewCraft;
            _listening = false;
        }

        base.Complete();
    }

    public override void Dispose()
    {
        if (_listening)
        {
            _locationManager.OnStartNewCraft -= OnStartNewCraft;
            _listening = false;
        }

        base.Dispose();
    }

    /// <summary>
    /// Neither the building nor the recipe is compared with anything, so whichever craft starts
    /// first completes the step.
    /// </summary>
    private void OnStartNewCraft(BaseBuilding building, RecipeCraftingState state) => Complete();
}
