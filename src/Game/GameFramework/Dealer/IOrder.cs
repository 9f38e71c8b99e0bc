using R3;
using Tolv.Foundation;

namespace Tolv.Pelk.GameFramework.Dealer;

/// <summary>A live order of the dealer: watches the wallet for its target and can be handed in.</summary>
public interface IOrder : IDataProvider, IDisposable
{
    /// <summary>The order was handed in through <see cref="TryCollectReward"/>.</summary>
    event Action OnComplete;

    OrderData OrderData { get; }

    ReactiveProperty<bool> IsComplete { get; }

    /// <summary>The player holds enough of the target to hand it in.</summary>
    ReactiveProperty<bool> IsReadyToComplete { get; }

    /// <summary>Hands the target in and takes the reward, or offers to buy what is missing; true when it was handed in.</summary>
    bool TryCollectReward();
}
