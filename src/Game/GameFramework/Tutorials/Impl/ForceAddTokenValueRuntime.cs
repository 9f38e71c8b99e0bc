using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Inventory;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Tutorials.Impl;

/// <summary>
/// Gives the player a token value, past the bag's room. A grant the inventory refuses is tried once more
/// straight through the wallet; one that fails both ways is logged as an error and the tutorial goes on
/// without it, so a grant that did not happen is never taken for one that did.
/// </summary>
public sealed class ForceAddTokenValueRuntime : BaseTutorialStepRuntime
{
    private readonly IInventoryManager _inventoryManager;
    private readonly IWalletManager? _walletManager;
    private readonly TokenValue _tokenValue;

    public ForceAddTokenValueRuntime(IUiManager uiManager, ForceAddTokenValueStep data, IInventoryManager inventoryManager, IWalletManager? walletManager = null)
        : base(uiManager, data)
    {
        _inventoryManager = inventoryManager;
        _walletManager = walletManager;
        _tokenValue = data.Value;
    }

    /// <summary>Whether the token value reached the player.</summary>
    public bool IsGranted { get; private set; }

    public override void StartStep()
    {
        base.StartStep();
        IsGranted = _inventoryManager.TryCreateTransaction(_tokenValue, true);
        if (!IsGranted && _walletManager is not null)
        {
            Log.Warning(string.Format("#Tutorial# step {0}: the inventory refused the grant {1}; it is tried through the wallet", Id, _tokenValue));
            IsGranted = _walletManager.CreateAndExecuteTransaction(_tokenValue) == TransactionResultState.Success;
        }

        if (!IsGranted)
        {
            Log.Error(string.Format("#Tutorial# step {0}: the grant {1} failed; the tutorial goes on without it", Id, _tokenValue));
        }

        Complete();
    }
}
