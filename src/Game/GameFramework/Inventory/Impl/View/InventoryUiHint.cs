using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>
/// The hint of an inventory item: its name and description, and a sell button when the item has a
/// price. A second tap on the same item closes it; selling the last of the item closes it too.
/// </summary>
public sealed class InventoryUiHint : Component
{
    [SerializeField] private RectTransform? _rectTransform;
    [SerializeField] private Label? _header;
    [SerializeField] private Label? _body;
    [SerializeField] private Button? _button;
    [SerializeField] private Button? _buttonBg;
    [SerializeField] private Label? _priceLabel;
    [SerializeField] private Image? _priceIcon;
    [SerializeField] private VisualRegistry? _visualRegistry;

    private IInventoryManager? _inventoryManager;
    private ILocalizationManager? _localizationManager;
    private IWalletManager? _walletManager;
    private SignalBus? _signalBus;
    private string _exchangeId = string.Empty;
    private TokenValue _exchangePrice;
    private bool _wired;

    /// <summary>The item shown; empty while the hint is hidden.</summary>
    public string ExchangeId => _exchangeId;

    public TokenValue ExchangePrice => _exchangePrice;

    public Button? SellButton => _button;

    public Label? Header => _header;

    public void Resolve(SignalBus signalBus, ILocalizationManager localizationManager, IInventoryManager inventoryManager, IWalletManager walletManager)
    {
        _signalBus = signalBus;
        _localizationManager = localizationManager;
        _inventoryManager = inventoryManager;
        _walletManager = walletManager;
        Wire();
    }

    public void Show(Vector3 position, string exchangeId)
    {
        if (string.Equals(exchangeId, _exchangeId, StringComparison.Ordinal))
        {
            Hide();
            return;
        }

        GameObject.SetActive(true);
        Place(position);

        if (_header is not null)
        {
            _header.Text = _localizationManager?.Localize(string.Format("{0}Name", exchangeId)) ?? exchangeId;
        }

        if (_body is not null)
        {
            _body.Text = _localizationManager?.Localize(string.Format("{0}Hint", exchangeId)) ?? string.Empty;
        }

        _exchangeId = exchangeId;
        _exchangePrice = _inventoryManager?.GetExchangePrice(exchangeId) ?? default;
        _button?.GameObject.SetActive(_exchangePrice.Amount > 0);
        if (_priceLabel is not null)
        {
            _priceLabel.Text = _exchangePrice.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (_priceIcon is not null && _visualRegistry is not null && !string.IsNullOrEmpty(_exchangePrice.ItemId))
        {
            _priceIcon.Sprite = _visualRegistry.GetView(_exchangePrice.ItemId);
        }

        GameObject.SetActive(true);
    }

    public void Hide()
    {
        _exchangeId = string.Empty;
        GameObject.SetActive(false);
    }

    /// <summary>
    /// Sells one of the item, or for a tool the one in use with the durability it has left; the price
    /// flies to its counter. Nothing changes while selling is locked (a tutorial).
    /// </summary>
    public void Sell()
    {
        if (_inventoryManager is null || _walletManager is null || string.IsNullOrEmpty(_exchangeId))
        {
            return;
        }

        var id = _exchangeId;
        var units = 1;
        if (_inventoryManager.TryGetInstrument(id, out var tool) && tool.Capacity > 0)
        {
            var left = _walletManager.GetValue(id) % tool.Capacity;
            units = left == 0 ? tool.Capacity : left;
        }

        if (_inventoryManager.TryExchangeTransaction(new TokenValue(id, -units), _exchangePrice, true))
        {
            _signalBus?.TryFire(new PlayFlyTokenEffectSignal(_exchangePrice, UiPoint.ScreenCenterOf((Component?)_button ?? this)));
        }

        if (_inventoryManager.GetOccupiedSlotsInInventory(id) == 0)
        {
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveAllListeners();
        _buttonBg?.OnClick.RemoveAllListeners();
        base.OnDestroy();
    }

    /// <summary>Puts the hint's pivot at the canvas point, then moves it back inside its parent's rectangle where it would stick out.</summary>
    private void Place(Vector3 position)
    {
        if (_rectTransform is null)
        {
            return;
        }

        // The move is relative to where the last layout put the hint.
        World.Ui.Layout();
        _rectTransform.CanvasPosition = new Vector2(position.X, position.Y);
        World.Ui.Layout();
        if (_rectTransform.Transform.Parent?.GameObject.GetComponent<RectTransform>() is not { } parent)
        {
            return;
        }

        var area = parent.GetWorldRect();
        var rect = _rectTransform.GetWorldRect();
        var dx = rect.X < area.X ? area.X - rect.X : rect.X + rect.Width > area.X + area.Width ? area.X + area.Width - (rect.X + rect.Width) : 0;
        var dy = rect.Y < area.Y ? area.Y - rect.Y : rect.Y + rect.Height > area.Y + area.Height ? area.Y + area.Height - (rect.Y + rect.Height) : 0;
        if (dx != 0 || dy != 0)
        {
            _rectTransform.CanvasPosition += new Vector2(dx, dy);
        }
    }

    private void Wire()
    {
        if (_wired)
        {
            return;
        }

        _wired = true;
        _button?.OnClick.AddListener(Sell);
        _buttonBg?.OnClick.AddListener(Hide);
    }
}
