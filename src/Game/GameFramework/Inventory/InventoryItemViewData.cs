using Tolv.Foundation;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>One cell of the inventory window. <see cref="Visual"/> is the icon's image path in the content pack.</summary>
public struct InventoryItemViewData : IData
{
    public string ItemId;
    public int ItemCount;
    public int CurrentInstrumentProgress;
    public int MaxInstrumentProgress;
    public bool ActiveInstrument;
    public string Visual;

    public InventoryItemViewData(string itemId, string visual, int itemCount, int currentInstrumentProgress, int maxInstrumentProgress, bool activeInstrument)
    {
        ItemId = itemId;
        Visual = visual;
        ItemCount = itemCount;
        CurrentInstrumentProgress = currentInstrumentProgress;
        MaxInstrumentProgress = maxInstrumentProgress;
        ActiveInstrument = activeInstrument;
    }
}
