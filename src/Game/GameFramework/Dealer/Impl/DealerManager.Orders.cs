/*
 * Builds the order set, watches it and exchanges an order's items for its reward. SpawnOrders
 * remembers the old targets, disposes the old orders, fills a new array slot by slot and only then
 * calls WatchOrders, whose handlers judge the set as a whole. TryCompleteOrder exchanges directly
 * when the player holds enough, and otherwise opens a popup whose confirmation runs
 * ConfirmRepurchase. The order array, the subscriptions and the last target ids are shared with
 * the load path, which also goes through AddOrder and WatchOrders.
 */
using R3;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.Framework.UiManager.Impl.Elements;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The order set: making it, watching its orders, and handing an order in.</summary>
public sealed partial class DealerManager
{
    /// <summary>
    /// Orders already handed in are left out, since their ready flag alone does not tell whether
    /// they are still open.
    /// </summary>
    public int GetReadyToCompleteCount() => Orders.Count(o => o.IsReadyToComplete.Value && !o.IsComplete.Value);

    /// <summary>Hands the order's target in for its reward, or offers to buy what is missing; true when handed in.</summary>
    public bool TryCompleteOrder(OrderData orderData)
    {
        var target = orderData.TargetData;
        // If the target converts to 5 and 3 are unused, 2 are missing. At a unit price of 10 the
        // popup offers those 2 for 20. With 5 or more unused the result is below 1 and the
        // exchange runs directly.
        var missing = _inventoryManager.ConvertToInstrumentOccupiedSlots(target) - _inventoryManager.GetUnusedInventoryCount(target.ItemId);
        if (missing < 1)
        {
            return _inventoryManager.TryExchangeTransaction(target.ToPrice(), orderData.Reward, true);
        }

        var product = new TokenValue(target.ItemId, missing);
        var prices = _config.ItemsAndTimeExchange;
        var unitPrice = prices.TryGetCostPrice(target.ItemId, out var listed) ? listed.Amount : 0;
        var price = new TokenValue(prices.CostType, missing * unitPrice);
        _confirmPopup = _uiManager.GetWindow<ConfirmPopupWithImage>(_config.ConfirmPopupWindow);
        _confirmPopup.SetInfo(product, price, () => ConfirmRepurchase(orderData, product, price), null);
        _confirmPopup.Show();
        // Nothing has been handed in yet. If the player confirms, ConfirmRepurchase completes the
        // order later, so the caller has to learn of it from the order's events.
        return false;
    }

    /// <summary>Makes a new order set (also the first one, which unlocks the dealer).</summary>
    public void SpawnOrders()
    {
        IsLocked = false;
        _isCollectMainReward = false;
        IsOnCoolDown = false;
        var count = _targetConfig.CountOrders;
        if (_currentOrders is null)
        {
            _currentOrders = new IOrder[count];
            _lastOrdersTargetIds = new string?[count];
        }
        else
        {
            // The remembered ids can have a different length from the configured count, because a
            // load sizes them by the number of saved orders.
            if (_lastOrdersTargetIds.Length != count)
            {
                Array.Resize(ref _lastOrdersTargetIds, count);
            }

            // Both lengths bound the loop. With 2 restored orders and a count of 3, slots 0 and 1
            // are remembered and slot 2 stays null. This has to happen before the array is
            // replaced below.
            for (var i = 0; i < count && i < _currentOrders.Length; i++)
            {
                _lastOrdersTargetIds[i] = _currentOrders[i]?.OrderData.TargetData.ItemId;
            }

            DisposeOrders();
            _currentOrders = new IOrder[count];
        }

        for (var g = 0; g < count; g++)
        {
            // Slots are filled in ascending order, so the picker sees the earlier targets of this
            // set while the later slots are still null: for slot 2 it gets orders 0 and 1.
            AddOrder(g, CreateOrderData(g));
        }

        // Watching starts only when the array is full, because the completion handlers read every
        // slot. The save comes last, after the listeners have reacted to the new set.
        WatchOrders();
        OnSpawnOrders?.Invoke();
        Save();
    }

    private OrderData CreateOrderData(int groupIndex)
    {
        var count = _targetConfig.CountOrders;
        if (groupIndex >= count)
        {
            throw new InvalidOperationException(string.Format("#CreateOrder#{0} >= {1}", groupIndex, count));
        }

        var target = _targetPicker.Pick(_targetConfig.OrderGroups[groupIndex], groupIndex, _currentOrders!, _lastOrdersTargetIds);
        return new OrderData(target, _config.DefaultOrderReward, false);
    }

    /// <summary>Puts a live order for <paramref name="data"/> into slot <paramref name="index"/>, relaying its completion.</summary>
    private void AddOrder(int index, OrderData data)
    {
        var order = new Order(this, _walletManager, data);
        order.OnComplete += RaiseOrderComplete;
        _currentOrders![index] = order;
    }

    private void WatchOrders()
    {
        // Each subscription delivers its current value; the set is judged once, after all of them.
        _watchingOrders = true;
        // Three orders make six subscriptions, and the handlers ignore each of the six initial
        // values. The finally block lowers the flag even if a subscription throws, as the handlers
        // would otherwise stay silent.
        try
        {
            foreach (var order in Orders)
            {
                _orderSubscriptions.Add(order.IsComplete.Subscribe(OnOrderCompleteChanged));
                _orderSubscriptions.Add(order.IsReadyToComplete.Subscribe(OnOrderReadyChanged));
            }
        }
        finally
        {
            _watchingOrders = false;
        }

        // The argument is not used; the call reports once for the whole set now that the flag is
        // down.
        OnOrderReadyChanged(false);
        if (Orders.Any(o => o.IsComplete.Value))
        {
            Save();
        }

        // A restored set that is already handed in raises this at once. So does an empty one,
        // since All is true for no elements.
        if (Orders.All(o => o.IsComplete.Value))
        {
            OnAllOrdersComplete?.Invoke();
        }
    }

    private void OnOrderReadyChanged(bool ready)
    {
        if (_watchingOrders || OnAnyOrderReadyToComplete is null || _currentOrders is null || _currentOrders.Any(o => o is null))
        {
            return;
        }

        // The event carries the state of the set, not of the order that changed: one order losing
        // its items still reports true while another open one is ready.
        OnAnyOrderReadyToComplete.Invoke(_currentOrders.Any(o => o.IsReadyToComplete.Value && !o.IsComplete.Value));
    }

    private void OnOrderCompleteChanged(bool complete)
    {
        if (_watchingOrders || _currentOrders is null)
        {
            return;
        }

        // Each completion is saved as it happens, so a set that is partly handed in survives a
        // restart.
        if (complete)
        {
            Save();
        }

        if (_currentOrders.All(o => o.IsComplete.Value))
        {
            OnAllOrdersComplete?.Invoke();
        }
    }

    private void RaiseOrderComplete() => OnOrderComplete?.Invoke();

    /// <summary>
    /// Runs when the player confirms the popup. It checks the balance, takes the price, grants the
    /// missing items, closes the popup and then makes the same exchange as a direct hand-in. Each
    /// failed payment step opens the bank and returns, leaving the order open and the popup as it
    /// was.
    /// </summary>
    private void ConfirmRepurchase(OrderData orderData, TokenValue product, TokenValue price)
    {
        if (_inventoryManager.GetUnusedInventoryCount(price.ItemId) < _inventoryManager.ConvertToInstrumentOccupiedSlots(price))
        {
            ShowBank(price.ItemId);
            return;
        }

        // The items are handed over only once they are paid for.
        if (price.Amount > 0 && !_inventoryManager.TryCreateTransaction(price.ToPrice(), false))
        {
            ShowBank(price.ItemId);
            return;
        }

        // The bought items have to be in the inventory before the exchange below, which takes the
        // full target amount and not only the missing part.
        _inventoryManager.TryCreateTransaction(product, true);
        if (_confirmPopup is not null)
        {
            // The field is cleared before Hide, so ConfirmPopup already reads null for anything
            // that reacts to the closing.
            var popup = _confirmPopup;
            _confirmPopup = null;
            if (popup.State == ViewState.Shown)
            {
                popup.Hide();
            }
        }

        if (_inventoryManager.TryExchangeTransaction(orderData.TargetData.ToPrice(), orderData.Reward, true))
        {
            // Completed as a handed-in order is, with its events: whoever waits for an order (a tutorial step) hears of this one too.
            switch (Orders.FirstOrDefault(o => o.OrderData == orderData))
            {
                // MarkCompleted belongs to the concrete Order; other implementations of the
                // interface only get their completion flag set. If no order in the set matches the
                // data, neither case runs.
                case Order order:
                    order.MarkCompleted();
                    break;
                case { } other:
                    other.IsComplete.Value = true;
                    break;
            }
        }
    }

    private void DisposeOrders()
    {
        // Subscriptions go before the orders, so disposing an order cannot call back into the
        // set's handlers.
        foreach (var subscription in _orderSubscriptions)
        {
            subscription.Dispose();
        }

        _orderSubscriptions.Clear();
        if (_currentOrders is null)
        {
            return;
        }

        // The array itself stays in the field. SpawnOrders and FromSave put a new one there
        // straight after this call.
        foreach (var order in _currentOrders)
        {
            if (order is null)
            {
                continue;
            }

            order.OnComplete -= RaiseOrderComplete;
            order.Dispose();
        }
    }
}
