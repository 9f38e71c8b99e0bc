using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>One token in a list (a product of a purchase popup, a reward): its icon and amount, tools counted in whole tools.</summary>
public sealed class TokenValueItemView : BaseAutoInjectableMonoComponent, IDataReceiver<TokenValue>
{
    [SerializeField] private VisualRegistry _visualRegistry = null!;
    [SerializeField] private Image _icon = null!;
    [SerializeField] private Label _amount = null!;

    private IInventoryManager? _inventoryManager;
    private TokenValue _data;
    private bool _created;

    public TokenValue Data => _data;

    public Label Amount => _amount;

    public Image Icon => _icon;

    public void Resolve(IInventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
    }

    public void SetData(TokenValue data)
    {
        _data = data;

        // A list may fill its item while the window is still hidden; the item is drawn once it is created.
        if (_created)
        {
            Refresh();
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        _created = true;
        Refresh();
    }

    private void Refresh()
    {
        if (string.IsNullOrEmpty(_data.ItemId))
        {
            return;
        }

        _icon.Sprite = _visualRegistry.GetView(_data.ItemId);
        var amount = _inventoryManager?.ConvertToInstrumentOccupiedSlots(_data) ?? _data.Amount;
        _amount.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
