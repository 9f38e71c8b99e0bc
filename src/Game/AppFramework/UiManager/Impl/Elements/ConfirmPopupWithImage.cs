/*
 * Asks the player to confirm a purchase: SetInfo stores the two callbacks, fills the product list
 * and writes the price, and the buttons then run those callbacks. Resolve has to come before
 * SetInfo when a price label is set, because the price goes through the inventory manager.
 * Confirming only runs its callback, while closing runs the cancel callback, clears both and hides
 * the window.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>A confirmation that shows one or more products and their price; confirming leaves it open for the caller to close.</summary>
public class ConfirmPopupWithImage : BaseWindow
{
    [SerializeField] private Button _btnConfirm = null!;
    [SerializeField] private Button _btnClose = null!;
    [SerializeField] private Button? _bgButton;
    [SerializeField] private LayoutElementsSet? _layoutElementsSet;
    [SerializeField] private VisualRegistry? _visualRegistry;
    [SerializeField] private Label? _priceLabel;
    [SerializeField] private Image? _priceIcon;

    private IInventoryManager _inventoryManager = null!;

    public Action? OnConfirm { get; private set; }

    public Action? OnCancel { get; private set; }

    public Label? PriceLabel => _priceLabel;

    public Image? PriceIcon => _priceIcon;

    public LayoutElementsSet? Products => _layoutElementsSet;

    public void Resolve(IInventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
    }

    public void SetInfo(TokenValue productToken, TokenValue priceToken, Action? confirmCallback, Action? cancelCallback)
    {
        OnConfirm = confirmCallback;
        OnCancel = cancelCallback;
        _layoutElementsSet?.SetData(productToken);
        ShowPrice(priceToken);
    }

    public void SetInfo(IReadOnlyList<TokenValue> productTokens, TokenValue priceToken, Action? confirmCallback, Action? cancelCallback)
    {
        OnConfirm = confirmCallback;
        OnCancel = cancelCallback;
        // The explicit type argument selects the overload that makes one item per token; if it
        // were inferred, the whole list would be taken as a single record.
        _layoutElementsSet?.SetData<TokenValue>(productTokens);
        ShowPrice(priceToken);
    }

    public void ClickConfirm() => OnConfirm?.Invoke();

    /// <summary>Runs the cancel callback, drops both callbacks and hides the popup.</summary>
    public void Close()
    {
        // Cancel runs first because ResetEvents nulls it, and the reset comes before Hide so that
        // a pooled window goes back without the callbacks of this use.
        OnCancel?.Invoke();
        ResetEvents();
        Hide();
    }

    public void ResetEvents()
    {
        OnConfirm = null;
        OnCancel = null;
    }

    protected override void Start()
    {
        _btnConfirm?.OnClick.AddListener(ClickConfirm);
        _btnClose?.OnClick.AddListener(Close);
        // A press on the background goes through Close as well, so it counts as a cancel.
        _bgButton?.OnClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        // Dropping the callbacks here stops the destroyed popup from keeping their targets
        // reachable.
        ResetEvents();
        _btnConfirm?.OnClick.RemoveListener(ClickConfirm);
        _btnClose?.OnClick.RemoveListener(Close);
        _bgButton?.OnClick.RemoveListener(Close);
    }

    // A popup built without a price row (a code-made window, a test double) simply shows no price.
    private void ShowPrice(TokenValue priceToken)
    {
        if (_priceLabel is not null)
        {
            // Tools are priced in whole tools, not in durability.
            _priceLabel.Text = _inventoryManager.ConvertToInstrumentOccupiedSlots(priceToken).ToString(CultureInfo.InvariantCulture);
        }

        // Without a registry the icon keeps the sprite it had.
        if (_priceIcon is not null && _visualRegistry is not null)
        {
            _priceIcon.Sprite = _visualRegistry.GetView(priceToken.ItemId);
        }
    }
}
