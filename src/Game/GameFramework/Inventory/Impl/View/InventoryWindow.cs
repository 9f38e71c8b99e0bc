using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>
/// The inventory: the slot counter and one cell per item (tools first), redrawn whenever the items
/// change while it is open. The item hint, scrolling and the buy-slots button come later.
/// </summary>
public class InventoryWindow : BaseWindow
{
    [SerializeField] private Label? _inventoryCounter;
    [SerializeField] private Button? _closeBtn;
    [SerializeField] private Button? _backgroundBtn;
    [SerializeField] private Transform? _gridContent;
    [SerializeField] private GameObject? _prefabGridElement;
    [SerializeField] private Color _defaultColor = new(0.18f, 0.42f, 0.34f, 1f);
    [SerializeField] private Color _overUsedColor = new(0.82f, 0.28f, 0.24f, 1f);

    private readonly Dictionary<string, InventoryGridElement> _currentGrid = new(StringComparer.Ordinal);
    private IInventoryManager? _inventoryManager;

    public IReadOnlyDictionary<string, InventoryGridElement> Cells => _currentGrid;

    public Label? InventoryCounter => _inventoryCounter;

    public void Resolve(IInventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
    }

    public override void Show()
    {
        base.Show();
        if (_inventoryManager is not null)
        {
            _inventoryManager.OnItemsChanged -= Redraw;
            _inventoryManager.OnItemsChanged += Redraw;
        }

        _closeBtn?.OnClick.AddListener(Close);
        _backgroundBtn?.OnClick.AddListener(Close);
        Redraw();
    }

    public override void Hide()
    {
        base.Hide();
        if (_inventoryManager is not null)
        {
            _inventoryManager.OnItemsChanged -= Redraw;
        }

        _closeBtn?.OnClick.RemoveListener(Close);
        _backgroundBtn?.OnClick.RemoveListener(Close);
    }

    protected override void OnDestroy()
    {
        if (_inventoryManager is not null)
        {
            _inventoryManager.OnItemsChanged -= Redraw;
        }

        base.OnDestroy();
    }

    private void Close()
    {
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

        ClearGrid();
        if (_prefabGridElement is null || _gridContent is null)
        {
            return;
        }

        foreach (var record in _inventoryManager.GetInventoryItemViewDatas())
        {
            var cell = World.Instantiate(_prefabGridElement, _gridContent);
            cell.SetActive(true);
            var element = cell.GetComponent<InventoryGridElement>()
                ?? throw new InvalidOperationException($"#Inventory# the cell template {_prefabGridElement.Name} has no InventoryGridElement");
            _currentGrid[record.ItemId] = element;
            element.SetData(record, this);
        }
    }

    private void ClearGrid()
    {
        foreach (var cell in _currentGrid.Values)
        {
            if (cell.IsAlive())
            {
                World.DestroyImmediate(cell.GameObject);
            }
        }

        _currentGrid.Clear();
    }
}
