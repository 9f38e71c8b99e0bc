using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Hud;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>The inventory window's descriptor. The window reads its cells from the inventory itself.</summary>
public class InventoryViewData : ViewData
{
    public InventoryViewData()
    {
    }

    public InventoryViewData(BaseWindow original, UiLayersId layersId, ViewOptions viewOptions, HudItems hudItems)
        : base(original, layersId, viewOptions, hudItems)
    {
    }

    public InventoryItemViewData[] InventoryItemsViewData { get; set; } = Array.Empty<InventoryItemViewData>();
}
