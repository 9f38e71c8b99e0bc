using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.InAppPurchasing;

/// <summary>
/// The bank opened from a window whose player lacks currency: the bank closes by itself when a purchase
/// completes or fails, and is forgotten when the player closes it. The window that opened it stays as
/// it was, so the player can confirm again with the currency bought.
/// </summary>
public sealed class BankDetour : IDisposable
{
    private readonly IInAppPurchasingManager _inAppPurchasingManager;
    private BaseWindow? _bankWindow;

    public BankDetour(IInAppPurchasingManager inAppPurchasingManager)
    {
        _inAppPurchasingManager = inAppPurchasingManager;
    }

    /// <summary>The bank window this detour opened and that is still open; null otherwise.</summary>
    public BaseWindow? BankWindow => _bankWindow;

    /// <summary>Opens the bank on the packs of <paramref name="currencyId"/>, the currency the player lacks.</summary>
    public void ShowBank(string? currencyId = null)
    {
        Unsubscribe();
        _inAppPurchasingManager.OnPurchaseFailed += HideBank;
        _inAppPurchasingManager.OnPurchaseComplete += HideBank;
        Forget();
        _bankWindow = _inAppPurchasingManager.ShowBankWindow(currencyId);
        _bankWindow.OnStateChanged += OnBankStateChanged;
    }

    public void Dispose()
    {
        Unsubscribe();
        Forget();
    }

    private void HideBank(string _)
    {
        Unsubscribe();
        var bank = _bankWindow;
        Forget();
        if (bank is { State: ViewState.Shown })
        {
            bank.Hide();
        }
    }

    private void OnBankStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden)
        {
            Unsubscribe();
            Forget();
        }
    }

    private void Unsubscribe()
    {
        _inAppPurchasingManager.OnPurchaseFailed -= HideBank;
        _inAppPurchasingManager.OnPurchaseComplete -= HideBank;
    }

    private void Forget()
    {
        if (_bankWindow is not null)
        {
            _bankWindow.OnStateChanged -= OnBankStateChanged;
            _bankWindow = null;
        }
    }
}
