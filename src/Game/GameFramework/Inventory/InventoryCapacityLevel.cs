using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Inventory;

/// <summary>One capacity level: what reaching it costs (a positive amount) and the slots it gives.</summary>
[Serializable]
public struct InventoryCapacityLevel
{
    public TokenValue Price;
    public int TotalInventorySlots;

    public InventoryCapacityLevel(TokenValue price, int totalInventorySlots)
    {
        Price = price;
        TotalInventorySlots = totalInventorySlots;
    }
}
