/*
 * Draws one pack and turns a click on its button into a purchase request. Data may arrive before
 * or after Start: SetData stores the pack, and Refresh draws it only once Start has run, so either
 * order ends in a drawn view. The click only passes the product id to the bank. The result returns
 * through the bank's OnPurchaseComplete event, which Start subscribes to and OnDestroy releases.
 */
using System.Globalization;
using System.Numerics;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;

/// <summary>
/// One pack of the bank: its picture, the amount it grants, the store's price and a buy button. When a
/// purchase of its pack completes, the pack's tokens fly from its picture to the HUD.
/// </summary>
public class BankItemView : BaseAutoInjectableMonoComponent, IDataReceiver<InAppPurchasingProduct>
{
    [SerializeField] private Image _productIcon = null!;
    [SerializeField] private Label _priceText = null!;
    [SerializeField] private Label _productAmountText = null!;
    [SerializeField] private Button _btnBuy = null!;
    [SerializeField] private GameObject? _saleBadge;
    [SerializeField] private Label? _sellText;

    // The price shown for a pack that the bank grants without the store.
    [SerializeField] [LocalizationKey] private string _freePriceKey = string.Empty;

    private SignalBus? _signalBus;
    private IInAppPurchasingManager? _inAppPurchasingManager;
    private ILocalizationManager? _localizationManager;
    private InAppPurchasingProduct? _productData;
    private bool _isInitialized;

    /// <summary>
    /// Null until SetData has run, despite the non-nullable type.
    /// </summary>
    public InAppPurchasingProduct Data => _productData!;

    public Label PriceText => _priceText;

    public Label ProductAmountText => _productAmountText;

    public Button BuyButton => _btnBuy;

    public Image ProductIcon => _productIcon;

    public GameObject? SaleBadge => _saleBadge;

    public Label? SellText => _sellText;

    public void Resolve(SignalBus signalBus, IInAppPurchasingManager inAppPurchasingManager, ILocalizationManager localizationManager)
    {
        _signalBus = signalBus;
        _inAppPurchasingManager = inAppPurchasingManager;
        _localizationManager = localizationManager;
    }

    public void SetData(InAppPurchasingProduct data)
    {
        _productData = data;
        if (_isInitialized)
        {
            Refresh();
        }
    }

    protected override void Start()
    {
        _btnBuy.OnClick.AddListener(OnBuyClick);
        // The subscription is made only here, so Resolve must run before Start for this view to
        // hear of completed purchases.
        if (_inAppPurchasingManager is not null)
        {
            _inAppPurchasingManager.OnPurchaseComplete += OnPurchaseComplete;
        }

        _isInitialized = true;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_inAppPurchasingManager is not null)
        {
            _inAppPurchasingManager.OnPurchaseComplete -= OnPurchaseComplete;
        }

        _btnBuy?.OnClick.RemoveListener(OnBuyClick);
    }

    private void Refresh()
    {
        // Start can run before any data is set; the view then stays undrawn until SetData calls
        // Refresh again.
        if (_productData is not { } product)
        {
            return;
        }

        _productIcon.Sprite = product.Icon;
        _productIcon.PreserveAspect = true;
        // The invariant culture keeps the digits independent of the device's language settings.
        _productAmountText.Text = product.GameProduct.Amount.ToString(CultureInfo.InvariantCulture);
        if (product.IsReal)
        {
            // A pack the store has no price for is one it does not sell: nothing the button could buy.
            var price = _inAppPurchasingManager?.GetProductMetaData(product.ProductId)?.LocalizedPriceString ?? string.Empty;
            _priceText.Text = price;
            _btnBuy.Interactable = price.Length > 0;
        }
        else
        {
            // Without a key or a localization manager the price is left blank, yet the button
            // stays enabled, because this pack needs no store price.
            _priceText.Text = _freePriceKey.Length > 0 && _localizationManager is not null ? _localizationManager.Localize(_freePriceKey) : string.Empty;
            _btnBuy.Interactable = true;
        }

        // Set for every pack, not only for those on sale, so a view given another pack does not
        // keep the earlier badge.
        _saleBadge?.SetActive(product.IsSale);
        if (product.IsSale && _sellText is not null && _localizationManager is not null)
        {
            _sellText.Text = _localizationManager.Localize(product.SaleDescriptionLokalizationKey);
        }
    }

    private void OnBuyClick()
    {
        if (_productData is not null)
        {
            _inAppPurchasingManager?.Buy(_productData.ProductId);
        }
    }

    private void OnPurchaseComplete(string productId)
    {
        // The event reaches every subscribed view, whichever pack was bought; only the view
        // showing that product id goes on to start the flight.
        if (_productData is null || !string.Equals(productId, _productData.ProductId, StringComparison.Ordinal))
        {
            return;
        }

        _signalBus?.Fire(new PlayFlyTokenEffectSignal(_productData.GameProduct, IconPosition()));
    }

    // Flights take screen points.
    private Vector3 IconPosition() => Location.Impl.View.UiPoint.ScreenCenterOf(_productIcon);
}
