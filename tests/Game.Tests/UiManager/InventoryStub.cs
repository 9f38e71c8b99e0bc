/*
 * Stands in for the inventory in price tests through a DispatchProxy that answers only the slot
 * conversion and throws for other calls, naming the method.
 */
using System.Reflection;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>An inventory that only converts prices (a tool price counts whole tools of 10 durability).</summary>
public class InventoryStub : DispatchProxy
{
    public static IInventoryManager Create() => Create<IInventoryManager, InventoryStub>();

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name == nameof(IInventoryManager.ConvertToInstrumentOccupiedSlots) && args?[0] is TokenValue token)
        {
            // Rounds up through a floating division: 10 axes' durability gives 1, 11 gives 2.
            // Other tokens keep their amount.
            return token.ItemId == "axe" ? (int)Math.Ceiling(token.Amount / 10.0) : token.Amount;
        }

        throw new NotSupportedException(targetMethod?.Name);
    }
}
