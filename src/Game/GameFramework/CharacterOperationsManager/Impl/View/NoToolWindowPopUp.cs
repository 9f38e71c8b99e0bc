using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.InAppPurchasing;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFramework.CharacterOperationManager.Impl.View;

/// <summary>
/// Opened when the action needs a tool the player has none of: each row offers one whole tool for its
/// price. Buying pays and grants it at once, and the tool flies from its row to the bag, so the player
/// sees what was bought; short of currency, the bank opens and closes again after a store purchase. The
/// player presses the action button again to use the tool.
/// </summary>
public sealed class NoToolWindowPopUp : BaseWindow, IDataReceiver<OperationInstrument[]>
{
    [SerializeField] private Button? _closeButton;
    [SerializeField] private Button? _bgButton;
    [SerializeField] private Transform? _content;
    [SerializeField] private GameObject? _itemPrefab;
    [SerializeField] private ItemsExchangeConfig? _exchangeConfig;

    private readonly List<NoToolWindowItem> _itemsSpawned = new();
    private IInventoryManager? _inventoryManager;
    private SignalBus? _signalBus;
    private BankDetour? _bank;
    private OperationInstrument[] _offered = Array.Empty<OperationInstrument>();

    public IReadOnlyList<NoToolWindowItem> Items => _itemsSpawned;

    /// <summary>The bank while it is open from this popup.</summary>
    public BaseWindow? BankWindow => _bank?.BankWindow;

    public void Resolve(IInventoryManager inventoryManager, IInAppPurchasingManager inAppPurchasingManager, SignalBus? signalBus = null)
    {
        _inventoryManager = inventoryManager;
        _signalBus = signalBus;
        _bank?.Dispose();
        _bank = new BankDetour(inAppPurchasingManager);
    }

    /// <summary>The tools last offered.</summary>
    public OperationInstrument[] Offered => _offered;

    OperationInstrument[] IDataReceiver<OperationInstrument[]>.Data => _offered;

    /// <summary>How the operations manager hands over the tools it offers.</summary>
    public void SetData(OperationInstrument[] data) => SetInfo(data);

    public void SetInfo(IEnumerable<OperationInstrument> instrumentIds)
    {
        ClearItems();
        _offered = instrumentIds.ToArray();
        if (_inventoryManager is null || _itemPrefab is null || _content is null)
        {
            return;
        }

        foreach (var instrument in _offered)
        {
            if (!_inventoryManager.TryGetInstrument(instrument.Id, out var config))
            {
                Log.Error(string.Format("No config for instrument id: {0}", instrument.Id));
                continue;
            }

            if (_exchangeConfig is null || !_exchangeConfig.TryGetCostPrice(instrument.Id, out var price))
            {
                Log.Error("No item in exchange config " + (_exchangeConfig?.Name ?? "(none)"));
                continue;
            }

            var row = World.Instantiate(_itemPrefab, _content);
            row.SetActive(true);
            var item = row.GetComponent<NoToolWindowItem>()
                ?? throw new InvalidOperationException($"#Operations# the row template {_itemPrefab.Name} has no {nameof(NoToolWindowItem)}");
            item.SetData(new TokenValue(instrument.Id, config.Capacity), price);
            item.OnBuyButtonClicked += Purchase;
            _itemsSpawned.Add(item);
        }
    }

    public override void Hide()
    {
        base.Hide();
        ClearItems();
    }

    /// <summary>
    /// Pays, then grants the tool even beyond the bag's room. Short of currency, the bank opens. A grant
    /// that fails after the payment gives the payment back, so nothing is charged for nothing.
    /// </summary>
    public void Purchase(TokenValue item, TokenValue price)
    {
        if (_inventoryManager is null)
        {
            return;
        }

        if (!_inventoryManager.TryCreateTransaction(price, false))
        {
            // On the packs of the currency the price is in: a player short of coins is not sent to buy gems.
            _bank?.ShowBank(price.ItemId);
            return;
        }

        if (_inventoryManager.TryCreateTransaction(item, true))
        {
            // Taken before the rows go with the popup.
            var start = Location.Impl.View.UiPoint.ScreenCenterOf(_itemsSpawned.FirstOrDefault(i => i.BuyItem.ItemId == item.ItemId)?.Tile);
            Hide();
            _signalBus?.TryFire(new PlayFlyTokenEffectSignal(item, start));
            return;
        }

        Log.Error("SOMETHING WENT WRONG WHEN BUYING " + item.ItemId);
        if (!_inventoryManager.TryCreateTransaction(price.ToPrice(), true))
        {
            Log.Error($"#Operations# the payment {price.ToPrice()} for {item.ItemId} could not be given back");
        }
    }

    protected override void Start()
    {
        base.Start();
        _closeButton?.OnClick.AddListener(Hide);
        _bgButton?.OnClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        ClearItems();
        _bank?.Dispose();
        _closeButton?.OnClick.RemoveListener(Hide);
        _bgButton?.OnClick.RemoveListener(Hide);
        base.OnDestroy();
    }

    private void ClearItems()
    {
        foreach (var item in _itemsSpawned)
        {
            item.OnBuyButtonClicked -= Purchase;
            if (item.IsAlive())
            {
                World.DestroyImmediate(item.GameObject);
            }
        }

        _itemsSpawned.Clear();
    }
}
