/*
 * Shows one offer and reports a press on its buy button, without paying or granting anything
 * itself. SetData fills the widgets and stores the offer; Buy passes the stored pair to the
 * subscribers, where NoToolWindowPopUp does the purchase.
 */
using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;

/// <summary>One row of the no-tool popup: a whole tool, its price and the buy button.</summary>
public sealed class NoToolWindowItem : BaseAutoInjectableMonoComponent
{
    [SerializeField] private NoToolWindowElement? _instrumentView;
    [SerializeField] private Label? _priceLabel;
    [SerializeField] private Image? _priceIcon;
    [SerializeField] private Button? _buyButton;
    [SerializeField] private VisualRegistry? _visualRegistry;

    /// <summary>
    /// Both values stay at their defaults until SetData runs, so call it before the row can be
    /// pressed.
    /// </summary>
    private TokenValue _buyItem;
    private TokenValue _price;

    /// <summary>The tool and amount granted, and the price as a wallet change (negative).</summary>
    public event Action<TokenValue, TokenValue>? OnBuyButtonClicked;

    public TokenValue BuyItem => _buyItem;

    public TokenValue Price => _price;

    public Label? PriceLabel => _priceLabel;

    public NoToolWindowElement? Tile => _instrumentView;

    public Button? BuyButton => _buyButton;

    public void SetData(TokenValue data, TokenValue price)
    {
        // The flag is fixed to true because a row offers only tools; the popup passes the tool's
        // capacity as the amount.
        _instrumentView?.SetNoToolInstrumentData(data, true, _visualRegistry?.GetView(data.ItemId) ?? string.Empty);
        if (_priceLabel is not null)
        {
            _priceLabel.Text = price.Amount.ToString(CultureInfo.InvariantCulture);
        }

        if (_priceIcon is not null && _visualRegistry is not null)
        {
            _priceIcon.Sprite = _visualRegistry.GetView(price.ItemId);
        }

        _buyItem = data;
        // The label shows the plain amount while the stored price has its sign turned: 50 on the
        // label is kept as -50.
        _price = price.ToPrice();
    }

    public void Buy() => OnBuyButtonClicked?.Invoke(_buyItem, _price);

    protected override void Start()
    {
        base.Start();
        _buyButton?.OnClick.AddListener(Buy);
    }

    protected override void OnDestroy()
    {
        _buyButton?.OnClick.RemoveListener(Buy);
        // Drops subscribers that haven't removed themselves, so the destroyed row no longer
        // references them.
        OnBuyButtonClicked = null;
        base.OnDestroy();
    }
}
