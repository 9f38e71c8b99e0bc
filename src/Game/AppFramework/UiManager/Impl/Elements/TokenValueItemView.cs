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

    public TokenValue Data => _data;

    public Label Amount => _amount;

    public Image Icon => _icon;

    public void Resolve(IInventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
    }

    public void SetData(TokenValue data)
    {
        // A list fills its item before the item's creation hook has run.
        if (Container is null)
        {
            OnCreated();
        }

        _data = data;
        _icon.Sprite = _visualRegistry.GetView(data.ItemId);
        var amount = _inventoryManager?.ConvertToInstrumentOccupiedSlots(data) ?? data.Amount;
        _amount.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
