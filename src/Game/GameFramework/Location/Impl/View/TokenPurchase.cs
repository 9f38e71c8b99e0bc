using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Location.Impl.View;

/// <summary>
/// The purchase popup of a building window: it offers tokens for the cost currency, pays and grants
/// them when confirmed, and opens the bank instead when the currency is short (the popup then stays
/// open for a second try).
/// </summary>
internal sealed class TokenPurchase : IDisposable
{
    private readonly IUiManager _uiManager;
    private readonly IInventoryManager _inventoryManager;
    private readonly BankDetour _bank;
    private ConfirmPopupWithImage? _popup;

    public TokenPurchase(IUiManager uiManager, IInventoryManager inventoryManager, IInAppPurchasingManager inAppPurchasingManager)
    {
        _uiManager = uiManager;
        _inventoryManager = inventoryManager;
        _bank = new BankDetour(inAppPurchasingManager);
    }

    /// <summary>The open purchase popup; null once it was closed, by a purchase or by the player.</summary>
    public ConfirmPopupWithImage? Popup => _popup;

    public BaseWindow? BankWindow => _bank.BankWindow;

    /// <summary>The bank on the packs of a currency, for a payment of this window made some other way (a speed-up).</summary>
    public void ShowBank(string currencyId) => _bank.ShowBank(currencyId);

    /// <summary>
    /// The tokens of <paramref name="missing"/> that the price list sells. A token it does not sell is
    /// never offered (it would be given away for nothing): it is logged and returned in <paramref name="unpriced"/>.
    /// </summary>
    public static List<TokenValue> Priced(IEnumerable<TokenValue> missing, ItemsExchangeConfig prices, out List<string> unpriced)
    {
        var priced = new List<TokenValue>();
        unpriced = new List<string>();
        foreach (var token in missing)
        {
            if (prices.TryGetCostPrice(token.ItemId, out _))
            {
                priced.Add(token);
            }
            else
            {
                Log.Error(NoPriceMessage(token.ItemId));
                unpriced.Add(token.ItemId);
            }
        }

        return priced;
    }

    public static string NoPriceMessage(string itemId) => "No price for item " + itemId + " in location exchange config";

    /// <summary>
    /// Offers the missing tokens that the price list sells, for <paramref name="price"/>; confirming buys
    /// them and then runs <paramref name="afterPurchase"/> (the window tries again). When it sells none of
    /// them, <paramref name="explain"/> gets the first missing token instead (the window shows its hint).
    /// </summary>
    public void OfferMissing(ViewData descriptor, IEnumerable<TokenValue> missing, TokenValue price, ItemsExchangeConfig prices, Action<string> explain, Action afterPurchase)
    {
        var offered = Priced(missing, prices, out var unpriced);
        if (offered.Count == 0)
        {
            if (unpriced.Count > 0)
            {
                explain(unpriced[0]);
            }

            return;
        }

        Offer(descriptor, offered, price, () =>
        {
            if (TryBuy(price, offered))
            {
                afterPurchase();
            }
        });
    }

    public void Offer(ViewData descriptor, IReadOnlyList<TokenValue> products, TokenValue price, Action confirm)
    {
        var popup = Open(descriptor);
        popup.SetInfo(products, price, confirm, null);
        popup.Show();
    }

    public void Offer(ViewData descriptor, TokenValue product, TokenValue price, Action confirm)
    {
        var popup = Open(descriptor);
        popup.SetInfo(product, price, confirm, null);
        popup.Show();
    }

    /// <summary>
    /// Pays <paramref name="price"/> and then grants <paramref name="goods"/> past the slot limit, and
    /// closes the popup. With too little currency the bank opens instead; when the payment is refused
    /// nothing is granted. True when the goods were bought.
    /// </summary>
    public bool TryBuy(TokenValue price, IEnumerable<TokenValue> goods)
    {
        if (_inventoryManager.GetUnusedInventoryCount(price.ItemId) < _inventoryManager.ConvertToInstrumentOccupiedSlots(price))
        {
            _bank.ShowBank(price.ItemId);
            return false;
        }

        if (price.Amount > 0 && !_inventoryManager.TryCreateTransaction(price.ToPrice(), false))
        {
            Log.Warning("#Purchase# the payment of " + price + " was refused; nothing is granted");
            return false;
        }

        foreach (var token in goods)
        {
            _inventoryManager.TryCreateTransaction(token, true);
        }

        ClosePopup();
        return true;
    }

    public void ClosePopup()
    {
        var popup = _popup;
        Forget();
        if (popup is not null && popup.State != ViewState.Hidden)
        {
            popup.ResetEvents();
            popup.Hide();
        }
    }

    public void Dispose()
    {
        Forget();
        _bank.Dispose();
    }

    private ConfirmPopupWithImage Open(ViewData descriptor)
    {
        Forget();
        _popup = _uiManager.GetWindow<ConfirmPopupWithImage>(descriptor);
        _popup.OnStateChanged += OnPopupStateChanged;
        return _popup;
    }

    // A popup the player closed goes back to the window pool: it must not be closed again later, when
    // it may be serving another window.
    private void OnPopupStateChanged(BaseWindow window, ViewState state)
    {
        if (state == ViewState.Hidden && ReferenceEquals(window, _popup))
        {
            Forget();
        }
    }

    private void Forget()
    {
        if (_popup is not null)
        {
            _popup.OnStateChanged -= OnPopupStateChanged;
            _popup = null;
        }
    }
}
