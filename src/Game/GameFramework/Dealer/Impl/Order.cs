using R3;
using Tolv.Pelk.GameFramework.Wallet;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>A live order: ready while the wallet holds its target, complete once handed in.</summary>
public sealed class Order : IOrder
{
    private readonly DealerManager _dealerManager;
    private readonly IWalletManager _walletManager;
    private readonly OrderData _data;
    private readonly IDisposable? _subscription;

    public Order(DealerManager dealerManager, IWalletManager walletManager, OrderData data)
    {
        _dealerManager = dealerManager;
        _walletManager = walletManager;
        _data = data;
        IsComplete.Value = data.IsCompleted;
        if (!data.IsCompleted)
        {
            // Kept after completion too: the order's readiness display ends with the order, not before.
            _subscription = _walletManager.GetReactiveValueForTokenId(data.TargetData.ItemId)
                .Subscribe(balance => IsReadyToComplete.Value = balance >= _data.TargetData.Amount);
        }
    }

    public event Action? OnComplete;

    public OrderData OrderData => _data;

    public ReactiveProperty<bool> IsComplete { get; } = new(false);

    public ReactiveProperty<bool> IsReadyToComplete { get; } = new(false);

    public bool TryCollectReward()
    {
        // An order handed in once is not handed in (and paid) again.
        if (IsComplete.Value || !_dealerManager.TryCompleteOrder(_data))
        {
            return false;
        }

        MarkCompleted();
        return true;
    }

    /// <summary>The order is handed in, whichever way: by the player's items or with what the dealer sold to fill it.</summary>
    internal void MarkCompleted()
    {
        IsComplete.Value = true;
        IsReadyToComplete.Value = false;
        _data.IsCompleted = true;
        OnComplete?.Invoke();
    }

    public void Dispose()
    {
        _subscription?.Dispose();
        IsComplete.Dispose();
        IsReadyToComplete.Dispose();
        OnComplete = null;
    }
}
