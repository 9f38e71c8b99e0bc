using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.CharacterOperationManager.Impl;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The dealer's windows, the HUD path's trade operation and the bank the dealer opens.</summary>
public sealed partial class DealerManager
{
    public BaseWindow ShowDealerView(bool fromDealer)
    {
        BaseWindow window;
        if (IsOnCoolDown)
        {
            var cooldown = _uiManager.GetWindow<DealerCooldownWindow>(_config.DealerCooldownWindow);
            cooldown.IsCallFromDealer = fromDealer;
            ForgetDealerWindow();
            _dealerWindow = cooldown;
            cooldown.OnStateChanged += OnCooldownWindowStateChanged;
            OnSpawnOrders -= OnOrdersSpawn;
            OnSpawnOrders += OnOrdersSpawn;
            window = cooldown;
        }
        else
        {
            var orders = _uiManager.GetWindow<DealerWindow>(_config.DealerWindow);
            orders.IsCallFromDealer = fromDealer;
            ForgetDealerWindow();
            _dealerWindow = orders;
            window = orders;
        }

        window.Show();
        OnShowDealerView?.Invoke();
        return window;
    }

    public void HideDealerView()
    {
        if (_dealerWindow is { State: ViewState.Shown } window)
        {
            window.Hide();
        }
    }

    public void StartTradeOperation()
    {
        if (TryListTradeOperation())
        {
            _characterOperationsManager!.ResetOperation();
            _characterOperationsManager.UpdateBestOperation();
            _characterOperationsManager.ExecuteBestOperation();
        }

        ShowDealerView(false);
    }

    public void StopTradeOperation(bool fromDealer)
    {
        if (fromDealer)
        {
            return;
        }

        if (_tradeOperation is null)
        {
            // Without the operations service nothing was listed for the HUD path, so there is nothing to end.
            if (_characterOperationsManager is null)
            {
                return;
            }

            throw new InvalidOperationException("Trade operation don't found");
        }

        var operation = _tradeOperation;
        _tradeOperation = null;
        operation.Break();
        _characterOperationsManager?.RemoveOperation(operation);
        operation.Dispose();
    }

    /// <summary>Lists a trade operation for the HUD path unless one is listed; true when it listed one.</summary>
    private bool TryListTradeOperation()
    {
        if (_tradeOperation is not null || _characterOperationsManager is null)
        {
            return false;
        }

        _tradeOperation = new TradeHudOperation(_scheduler);
        _characterOperationsManager.AddOperation(_tradeOperation);
        return true;
    }

    private void OnCooldownWindowStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden && ReferenceEquals(window, _dealerWindow))
        {
            OnSpawnOrders -= OnOrdersSpawn;
            ForgetDealerWindow();
        }
    }

    private void ForgetDealerWindow()
    {
        if (_dealerWindow is not null)
        {
            _dealerWindow.OnStateChanged -= OnCooldownWindowStateChanged;
            _dealerWindow = null;
        }
    }

    /// <summary>New orders while the cooldown window is open: it gives way to the orders window.</summary>
    private void OnOrdersSpawn()
    {
        OnSpawnOrders -= OnOrdersSpawn;
        var window = _dealerWindow;
        ForgetDealerWindow();
        if (window is { State: ViewState.Shown })
        {
            window.Hide();
        }

        if (TryListTradeOperation())
        {
            _characterOperationsManager!.ExecuteBestOperation();
        }

        ShowDealerView(false);
    }

    /// <summary>Not enough of the currency: the bank opens on its packs over the dealer's window, which stays as it was.</summary>
    private void ShowBank(string currencyId) => _bankDetour.ShowBank(currencyId);
}
