/*
 * Refresh draws the icon and amount from the current Data, converting the amount through the
 * inventory manager that Resolve stored. Resolve redraws nothing itself, so it has to run before
 * the refresh that should use the manager.
 */
using System.Globalization;
using Tolv.Foundation;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.GameFramework.Extensions;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Framework.UiManager.Impl.Elements;

/// <summary>One token in a list (a product of a purchase popup, a reward): its icon and amount, tools counted in whole tools.</summary>
public sealed class TokenValueItemView : BaseListItemView<TokenValue>
{
    [SerializeField] private VisualRegistry _visualRegistry = null!;
    [SerializeField] private Image _icon = null!;
    [SerializeField] private Label _amount = null!;

    private IInventoryManager? _inventoryManager;

    public Label Amount => _amount;

    public Image Icon => _icon;

    public void Resolve(IInventoryManager inventoryManager)
    {
        _inventoryManager = inventoryManager;
    }

    protected override void Refresh()
    {
        // With an empty item id the icon and text keep whatever they showed before.
        if (string.IsNullOrEmpty(Data.ItemId))
        {
            return;
        }

        _icon.Sprite = _visualRegistry.GetView(Data.ItemId);
        // Until Resolve has supplied a manager, the raw Data.Amount is shown.
        var amount = _inventoryManager?.ConvertToInstrumentOccupiedSlots(Data) ?? Data.Amount;
        _amount.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
