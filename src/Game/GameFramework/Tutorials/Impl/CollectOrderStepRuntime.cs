/*
 * Hands new view data to the current orders overlay, sends the navigation lock setting and waits
 * for the dealer manager to report a completed order. That event leads to Complete, which stops
 * the finger, fires the unlock, unsubscribes and then announces completion. The _listening flag
 * marks a step that has fully started and not yet ended, and it guards both the unlock and the
 * unsubscribing.
 */
using R3;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Sets the orders overlay anew; completes when an order is handed in.</summary>
public sealed class CollectOrderStepRuntime : BaseTutorialStepRuntime
{
    private readonly ITutorialManager _tutorialManager;
    private readonly TutorialDialogueDealerViewData _view;
    private readonly IDealerManager _dealerManager;
    private readonly SignalBus _signalBus;
    private bool _listening;
    private OrdersWindowTutorial? _window;

    public CollectOrderStepRuntime(IUiManager uiManager, CollectOrderStep data, ITutorialManager tutorialManager, IDealerManager dealerManager, SignalBus signalBus)
        : base(uiManager, data)
    {
        _tutorialManager = tutorialManager;
        _view = data.TutorialDialogueDealerViewData;
        _dealerManager = dealerManager;
        _signalBus = signalBus;
    }

    public OrdersWindowTutorial? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        if (_tutorialManager.GetCurrentWindow() is not OrdersWindowTutorial window)
        {
            throw new InvalidOperationException(string.Format("Wrong window opened during tutorial needed: OrdersWindowTutorial, current: {0}", _tutorialManager.GetCurrentWindow()?.ToString() ?? string.Empty));
        }

        _window = window;
        _window.SetData(_view);
        // Fired in either case, with false when the view data asks for no lock.
        _signalBus.Fire(new LockNavigation(_view.IsLockNavigation));
        _dealerManager.OnOrderComplete += OnOrderComplete;
        _listening = true;
    }

    public override void Complete()
    {
        _window?.StopAnimateFinger();
        // Has to run before the flag is cleared below. A second Complete, or one before StartStep,
        // fires no unlock.
        if (_listening)
        {
            _signalBus.TryFire(new LockNavigation(false));
        }

        if (_listening)
        {
            _dealerManager.OnOrderComplete -= OnOrderComplete;
            _listening = false;
        }

        base.Complete();
    }

    public override void Dispose()
    {
        _window?.StopAnimateFinger();
        if (_listening)
        {
            _dealerManager.OnOrderComplete -= OnOrderComplete;
            _listening = false;
        }

        base.Dispose();
    }

    private void OnOrderComplete()
    {
        // An event raise already under way can still call a handler removed during it; the flag
        // makes such a late call do nothing.
        if (_listening)
        {
            Complete();
        }
    }
}
