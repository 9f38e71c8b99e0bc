using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>The trader on the map. (The members its map stand needs; grows with the dealer.)</summary>
public interface IDealerManager : IInitializable, IDisposable
{
    /// <summary>The main reward was collected and the cooldown set.</summary>
    event Action OnCollectReward;

    /// <summary>A new order set was made.</summary>
    event Action OnSpawnOrders;

    /// <summary>The dealer left the locked state.</summary>
    event Action OnUnlock;

    bool IsLocked { get; }

    /// <summary>Shows the orders window, or on cooldown the cooldown window, and returns it.</summary>
    BaseWindow ShowDealerView(bool fromDealer);
}
