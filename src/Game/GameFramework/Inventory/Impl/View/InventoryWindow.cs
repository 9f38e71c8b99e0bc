/*
 * Shows the inventory as a grid of pooled cells, built from the records the inventory manager
 * hands out. Resolve has to run before Show, because it sets the manager and builds the pool, and
 * without them no cell is drawn. Show subscribes to the manager's item changes and to the buttons,
 * then draws once; a later change runs Redraw, which gives the old cells back and takes new ones.
 * Hide undoes the subscriptions, and Close also empties the grid. One hint serves the whole grid
 * and is opened through ShowHint.
 */
using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.Localization;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>
/// The inventory: the slot counter, the buy-slots button and a scrolling grid of one cell per item
/// (tools first), redrawn whenever the items change while it is open; a cell's tap opens the item's
/// hint, and scrolling the grid closes it.
/// </summary>
public class InventoryWindow : BaseWindow
{
    [SerializeField] private Label? _inventoryCounter;
    [SerializeField] private Button? _closeBtn;
    [SerializeField] private Button? _backgroundBtn;
    [SerializeField] private Button? _buySlotsBtn;
    [SerializeField] private ScrollRect? _scrollRect;
    [SerializeField] private Transform? _gridContent;
    [SerializeField] private InventoryGridElement? _prefabGridElement;
    [SerializeField] private InventoryUiHint? _inventoryHint;
    [SerializeField] private Color _defaultColor = new(0.18f, 0.42f, 0.34f, 1f);
    [SerializeField] private Color _overUsedColor = new(0.82f, 0.28f, 0.24f, 1f);

    /// <summary>
    /// The cells on display by item id. ClearGrid finds the cells to give back only through this
    /// map, so each record needs an ItemId of its own.
    /// </summary>
    private readonly Dictionary<string, InventoryGridElement> _currentGrid = new(StringComparer.Ordinal);
    private IInventoryManager? _inventoryManager;
    /// <summary>
    /// Stays null until Resolve finds both the cell prefab and the grid's parent; Redraw then
    /// updates the counter but creates no cells.
    /// </summary>
    private VisualPool<InventoryGridElement>? _gridFactory;
    private float _previousScrollPos;

    public IReadOnlyDictionary<string, InventoryGridElement> Cells => _currentGrid;

    public Label? InventoryCounter => _inventoryCounter;

    public InventoryUiHint? Hint => _inventoryHint;

    public Button? BuySlotsButton => _buySlotsBtn;

    public ScrollRect? ScrollRect => _scrollRect;

    public void Resolve(SignalBus signalBus, IInventoryManager inventoryManager, ILocalizationManager localizationManager, IWalletManager walletManager)
    {
        _inventoryManager = inventoryManager;
        if (_prefabGridElement is not null && _gridContent is not null)
        {
            _gridFactory = new VisualPool<InventoryGridElement>(_prefabGridElement, _gridContent);
        }

        _inventoryHint?.Resolve(signalBus, localizationManager, inventoryManager, walletManager);
    }

    public override void Show()
    {
        // Read before OnScroll is attached, so the first scroll is measured from where the grid
        // stands now and not from the last opening.
        _previousScrollPos = _scrollRect?.VerticalNormalizedPosition ?? 0;
        base.Show();
        if (_inventoryManager is not null)
        {
            // Removing first keeps a single Redraw subscription when Show runs again without a
            // Hide between.
            _inventoryManager.OnItemsChanged -= Redraw;
            _inventoryManager.OnItemsChanged += Redraw;
        }

        _closeBtn?.OnClick.AddListener(Close);
        _backgroundBtn?.OnClick.AddListener(Close);
        _buySlotsBtn?.OnClick.AddListener(BuySlots);
        _scrollRect?.OnValueChanged.AddListener(OnScroll);
        // Hiding also clears the hint's item id, so the first tap on a cell opens it instead of
        // counting as a second tap.
        _inventoryHint?.Hide();
        Redraw();
    }

    public override void Hide()
    {
        base.Hide();
        _inventoryHint?.Hide();
        if (_inventoryManager is not null)
        {
            _inventoryManager.OnItemsChanged -= Redraw;
        }

        _closeBtn?.OnClick.RemoveListener(Close);
        _backgroundBtn?.OnClick.RemoveListener(Close);
        _buySlotsBtn?.OnClick.RemoveListener(BuySlots);
        _scrollRect?.OnValueChanged.RemoveListener(OnScroll);
    }

    /// <summary>Opens the item's hint at a world position (a second tap on the same item closes it).</summary>
    public void ShowHint(Vector3 position, string itemId) => _inventoryHint?.Show(position, itemId);

    protected override void OnDestroy()
    {
        // Covers a window destroyed while open: the manager would otherwise keep it referenced and
        // call Redraw on it.
        if (_inventoryManager is not null)
        {
            _inventoryManager.OnItemsChanged -= Redraw;
        }

        base.OnDestroy();
    }

    private void BuySlots() => _inventoryManager?.ShowAgreementPopUp();

    // A scroll of a hundredth of the grid or more moves the items from under the hint: it closes.
    private void OnScroll(Vector2 position)
    {
        var y = position.Y;
        // Going from 0.50 to 0.495 keeps the hint, while 0.50 to 0.52 closes it.
        if (MathF.Abs(y - _previousScrollPos) >= 0.01f)
        {
            _inventoryHint?.Hide();
        }

        // Stored on every event, so the threshold applies to one step and not to the total
        // distance: a slow drag in steps of 0.005 leaves the hint open.
        _previousScrollPos = y;
    }

    private void Close()
    {
        // Hide alone leaves the cells in the grid; they are given back here, or by the next
        // Redraw.
        Hide();
        ClearGrid();
    }

    private void Redraw()
    {
        if (_inventoryManager is null)
        {
            return;
        }

        if (_inventoryCounter is not null)
        {
            _inventoryCounter.Text = InventoryFullPopUp.FormatCounter(
                _inventoryManager.CurrentTakenSlots.CurrentValue, _inventoryManager.CurrentMaxSlots.CurrentValue, _defaultColor, _overUsedColor);
        }

        if (_inventoryManager.GetNextLevelSlotsCount() < 0)
        {
            _buySlotsBtn?.GameObject.SetActive(false);
        }

        // Old cells go back before new ones are taken, so the pool can hand them out again and the
        // map holds current records only.
        ClearGrid();
        if (_gridFactory is null)
        {
            return;
        }

        foreach (var record in _inventoryManager.GetInventoryItemViewDatas())
        {
            var element = _gridFactory.Create();
            // Registered before SetData, so ClearGrid can still return the cell if filling it
            // throws.
            _currentGrid[record.ItemId] = element;
            element.SetData(record, this);
        }
    }

    private void ClearGrid()
    {
        foreach (var cell in _currentGrid.Values)
        {
            // A cell may have been destroyed already, and only live ones go back to the pool.
            if (cell.IsAlive())
            {
                _gridFactory?.Return(cell);
            }
        }

        _currentGrid.Clear();
    }
}
