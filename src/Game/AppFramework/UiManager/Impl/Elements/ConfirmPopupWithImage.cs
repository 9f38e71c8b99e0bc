using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A confirmation that shows one or more products and their price; confirming leaves it open for the caller to close.</summary>
public class ConfirmPopupWithImage : BaseWindow
{
    public Action? OnConfirm { get; private set; }

    public Action? OnCancel { get; private set; }

    public void SetInfo(TokenValue productToken, TokenValue priceToken, Action? confirmCallback, Action? cancelCallback)
    {
        OnConfirm = confirmCallback;
        OnCancel = cancelCallback;
    }

    public void SetInfo(IReadOnlyList<TokenValue> productTokens, TokenValue priceToken, Action? confirmCallback, Action? cancelCallback)
    {
        OnConfirm = confirmCallback;
        OnCancel = cancelCallback;
    }

    public void ClickConfirm() => OnConfirm?.Invoke();

    /// <summary>Runs the cancel callback, drops both callbacks and hides the popup.</summary>
    public void Close()
    {
        OnCancel?.Invoke();
        ResetEvents();
        Hide();
    }

    public void ResetEvents()
    {
        OnConfirm = null;
        OnCancel = null;
    }
}
