using System.Numerics;
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>
/// The trader on the map: one order per order group once a building reaches a level, a main reward
/// when every order is handed in, then a cooldown (which can be bought off) before the next set.
/// </summary>
public interface IDealerManager : IInitializable, IDisposable
{
    /// <summary>No order is left incomplete: after the last completion, or when such a set is loaded or made.</summary>
    event Action OnAllOrdersComplete;

    /// <summary>The main reward was collected and the cooldown set.</summary>
    event Action OnCollectReward;

    /// <summary>A new order set was made.</summary>
    event Action OnSpawnOrders;

    /// <summary>An order was handed in through <see cref="IOrder.TryCollectReward"/>.</summary>
    event Action OnOrderComplete;

    /// <summary>The orders or the cooldown window was shown.</summary>
    event Action OnShowDealerView;

    /// <summary>Whether any order can be handed in now.</summary>
    event Action<bool> OnAnyOrderReadyToComplete;

    /// <summary>The dealer left the locked state.</summary>
    event Action OnUnlock;

    IOrder[] Orders { get; }

    /// <summary>The local time at which the cooldown ends.</summary>
    DateTime RespawnTime { get; }

    ExchangeTimeData SpeedUpCooldownPriceBySecond { get; }

    bool IsLocked { get; }

    bool IsOnCoolDown { get; }

    bool IsCollectMainReward { get; }

    /// <summary>Shows the orders window, or on cooldown the cooldown window, and returns it.</summary>
    BaseWindow ShowDealerView(bool fromDealer);

    void HideDealerView();

    /// <summary>The HUD path: lists a trade operation and shows the dealer.</summary>
    void StartTradeOperation();

    /// <summary>Called by the windows as they hide; ends the HUD path's trade operation.</summary>
    void StopTradeOperation(bool fromDealer);

    /// <summary>
    /// Pays the main reward, its icons flying from <paramref name="collectPosition"/>, and starts the cooldown.
    /// A reward that does not fit the inventory as a whole is not paid: the full-inventory popup shows and
    /// <see cref="IsCollectMainReward"/> stays false.
    /// </summary>
    void CollectReward(Vector3 collectPosition);

    bool TrySpeedUpCooldown();

    /// <summary>Makes a new order set when the cooldown has ended; true when it did.</summary>
    bool CheckRespawn();

    /// <summary>The orders that can be handed in now.</summary>
    int GetReadyToCompleteCount();

    /// <summary>The price of ending the cooldown now; nothing when no time is left.</summary>
    TokenValue GetPriceForSpeedUp();
}
