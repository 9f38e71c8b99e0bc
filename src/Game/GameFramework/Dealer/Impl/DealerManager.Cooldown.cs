using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.GameFramework.Transactions;

namespace Tolv.Pelk.GameFramework.Dealer.Impl;

/// <summary>The cooldown after the main reward: its wait in scaled game time, the speed-up and the respawn check.</summary>
public sealed partial class DealerManager
{
    public bool TrySpeedUpCooldown()
    {
        var price = GetPriceForSpeedUp();

        // Only a running cooldown can be bought off; otherwise a spent wait's source would sell a new set.
        if (!IsOnCoolDown || _cancellationTokenSourceCooldown is null)
        {
            return false;
        }

        if (price.Amount > 0 && !_inventoryManager.TryCreateTransaction(price.ToPrice(), false))
        {
            ShowBank(price.ItemId);
            return false;
        }

        CancelCooldown();
        _respawnTime = _clock.LocalNow;
        SpawnOrders();
        return true;
    }

    public bool CheckRespawn()
    {
        if (!IsOnCoolDown || _respawnTime >= _clock.LocalNow)
        {
            return false;
        }

        CancelCooldown();
        SpawnOrders();
        return true;
    }

    public TokenValue GetPriceForSpeedUp()
    {
        var remaining = (_respawnTime - _clock.LocalNow).TotalSeconds;
        var price = SpeedUpCooldownPriceBySecond.Price;
        var blocks = Math.Ceiling(remaining / SpeedUpCooldownPriceBySecond.Seconds);

        // Time already up costs nothing; a negative price would pay the player for speeding up.
        var amount = blocks > 0 ? (int)Math.Min(blocks * price.Amount, int.MaxValue) : 0;
        return new TokenValue(price.ItemId, amount);
    }

    /// <summary>Waits <paramref name="cooldownSeconds"/> of scaled game time, then makes a new set; replaces any pending wait.</summary>
    private void StartCooldownWait(double cooldownSeconds)
    {
        CancelCooldown();
        var source = new CancellationTokenSource();
        _cancellationTokenSourceCooldown = source;
        WaitCooldown(cooldownSeconds, source).Forget();
    }

    /// <summary>The cooldown wait after a load, for the time still left until the saved respawn time.</summary>
    private void ResumeCooldownWait()
    {
        var remaining = (_respawnTime - _clock.LocalNow).TotalSeconds;
        if (remaining <= 0)
        {
            Log.Exception(new InvalidOperationException(string.Format("Incorrect cooldown dealer {0}", remaining)));

            // Nothing would end a cooldown already over; the next set is made now.
            SpawnOrders();
            return;
        }

        // All the time left, not its whole seconds: the cooldown ends when it was saved to end.
        StartCooldownWait(remaining);
    }

    private async Task WaitCooldown(double cooldownSeconds, CancellationTokenSource source)
    {
        try
        {
            await _scheduler.Delay(cooldownSeconds, unscaled: false, source.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        if (source.IsCancellationRequested)
        {
            return;
        }

        // The spent wait is forgotten, so it can no longer be bought off.
        if (ReferenceEquals(_cancellationTokenSourceCooldown, source))
        {
            _cancellationTokenSourceCooldown = null;
            source.Dispose();
        }

        SpawnOrders();
    }

    private void CancelCooldown()
    {
        if (_cancellationTokenSourceCooldown is null)
        {
            return;
        }

        _cancellationTokenSourceCooldown.Cancel();
        _cancellationTokenSourceCooldown.Dispose();
        _cancellationTokenSourceCooldown = null;
    }
}
