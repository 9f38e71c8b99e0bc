/*
 * Stands in for the inventory with a DispatchProxy that hands out the window a test sets and
 * counts the requests.
 */
using System.Reflection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory;

namespace Tolv.Pelk.Tests.UiManager;

/// <summary>An inventory whose only use is handing out one window and counting how often it was asked.</summary>
public class InventoryWindowStub : DispatchProxy
{
    public BaseWindow? Window { get; set; }

    public int Requests { get; private set; }

    public static (IInventoryManager Inventory, InventoryWindowStub Stub) Create()
    {
        var inventory = Create<IInventoryManager, InventoryWindowStub>();
        // The generated proxy derives from this class and implements the interface, so both
        // results are one object.
        return (inventory, (InventoryWindowStub)(object)inventory);
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name == nameof(IInventoryManager.GetInventoryWindow))
        {
            // Counted before the null check, so a request that throws still counts.
            Requests++;
            return Window ?? throw new InvalidOperationException("no window given");
        }

        throw new NotSupportedException(targetMethod?.Name);
    }
}
