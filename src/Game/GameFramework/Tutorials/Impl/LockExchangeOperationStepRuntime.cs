/*
 * Passes one flag from the step data to the inventory and finishes within StartStep, so it waits
 * for no player input.
 */
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>Locks or unlocks selling and exchanging in the bag.</summary>
public sealed class LockExchangeOperationStepRuntime : BaseTutorialStepRuntime
{
    private readonly IInventoryManager _inventoryManager;
    private readonly bool _isLocked;

    public LockExchangeOperationStepRuntime(IUiManager uiManager, LockExchangeOperationStep data, IInventoryManager inventoryManager)
        : base(uiManager, data)
    {
        _inventoryManager = inventoryManager;
        _isLocked = data.IsLocked;
    }

    public override void StartStep()
    {
        base.StartStep();
        // True locks and false unlocks. This class does not undo the call when it ends; a later
        // step carrying false can unlock again.
        _inventoryManager.LockExchange(_isLocked);
        Complete();
    }
}
