/*
 * Displays one InventoryItemViewData and remembers its item id and owning window, so that a later
 * tap can ask that window for the hint. SetData may be called again to refill the cell; until the
 * first call there is no window and a tap does nothing.
 */
using System.Globalization;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Location.Impl.View;

namespace Tolv.Pelk.GameFramework.Inventory.Impl.View;

/// <summary>One cell of the inventory window: the item's icon and count, and a tool's durability left; a tap opens the item's hint.</summary>
public sealed class InventoryGridElement : Component
{
    [SerializeField] private Image? _itemView;
    [SerializeField] private Label? _counter;
    [SerializeField] private Slider? _slider;
    [SerializeField] private GameObject? _instrumentView;
    [SerializeField] private Label? _instrumentQuantityProgressCounter;
    [SerializeField] private GameObject? _activeInstrumentBack;
    [SerializeField] private Button? _button;
    [SerializeField] private Transform? _hintRoot;

    private InventoryWindow? _window;
    private string _itemId = string.Empty;

    public string ItemId => _itemId;

    public Label? Counter => _counter;

    public Image? ItemView => _itemView;

    public void SetData(InventoryItemViewData data, InventoryWindow window)
    {
        // Hidden first and shown again below only for a tool, so a cell refilled with a plain item
        // does not keep the old durability display.
        _instrumentView?.SetActive(false);
        _activeInstrumentBack?.SetActive(data.ActiveInstrument);
        if (_itemView is not null)
        {
            _itemView.Sprite = data.Visual;
        }

        if (_counter is not null)
        {
            _counter.Text = data.ItemCount.ToString(CultureInfo.InvariantCulture);
        }

        _itemId = data.ItemId;
        _window = window;
        // Zero progress marks an item without durability; the manager reports a full tool as its
        // whole capacity, not as 0.
        if (data.CurrentInstrumentProgress != 0)
        {
            _instrumentView?.SetActive(true);
            if (_instrumentQuantityProgressCounter is not null)
            {
                _instrumentQuantityProgressCounter.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", data.CurrentInstrumentProgress, data.MaxInstrumentProgress);
            }

            if (_slider is not null)
            {
                // The cast avoids integer division: 2 of 5 gives 0.4, where ints would give 0. A
                // maximum of 0 yields an empty bar and no division by zero.
                _slider.Value = data.MaxInstrumentProgress > 0 ? (float)data.CurrentInstrumentProgress / data.MaxInstrumentProgress : 0;
            }
        }
    }

    /// <summary>The cell's tap: the window's hint for this item, at the cell's hint root.</summary>
    public void OpenHint() => _window?.ShowHint(UiPoint.CenterOf(_hintRoot.IsAlive() ? _hintRoot : Transform), _itemId);

    protected override void Start()
    {
        base.Start();
        _button?.OnClick.AddListener(OpenHint);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveListener(OpenHint);
        base.OnDestroy();
    }
}
