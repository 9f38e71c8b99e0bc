/*
 * Keeps a HUD view on screen only while no other window is open, and ends when the dealer raises
 * its collect-reward event. StartStep subscribes to both sources, Complete hides the view, and
 * Release, shared by Complete and Dispose, detaches both subscriptions.
 */
using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Dealer;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Shows its HUD view while no window is open, until the dealer's main reward is collected.</summary>
public sealed class CompleteAllOrdersStepRuntime : BaseTutorialStepRuntime
{
    private readonly IDealerManager _dealerManager;
    private readonly ViewData _view;
    private BaseWindow? _window;
    private IDisposable? _anyWindow;
    private bool _listening;

    public CompleteAllOrdersStepRuntime(IUiManager uiManager, CompleteAllOrdersStep data, IDealerManager dealerManager)
        : base(uiManager, data)
    {
        _dealerManager = dealerManager;
        _view = data.TutorialDealerHudView;
    }

    public BaseWindow? Window => _window;

    public override void StartStep()
    {
        base.StartStep();
        _dealerManager.OnCollectReward += OnCollectReward;
        _listening = true;
        _anyWindow = UiManager.IsAnyWindowOpened.Subscribe(open =>
        {
            if (!open)
            {
                // The view is fetched again only after an opened window has cleared the field; a
                // repeated false shows the instance already held.
                _window ??= UiManager.GetWindow(_view);
                _window.Show();
            }
            else if (_window is not null)
            {
                _window.Hide();
                _window = null;
            }
        });
    }

    public override void Complete()
    {
        base.Complete();
        _window?.Hide();
        _window = null;
        Release();
    }

    public override void Dispose()
    {
        Release();
        base.Dispose();
    }

    private void OnCollectReward() => Complete();

    private void Release()
    {
        // The flag and the nulled subscription make a second Release do nothing, as when Dispose
        // follows Complete.
        if (_listening)
        {
            _dealerManager.OnCollectReward -= OnCollectReward;
            _listening = false;
        }

        _anyWindow?.Dispose();
        _anyWindow = null;
    }
}
