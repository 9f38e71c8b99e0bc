using System.Numerics;
using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Tasks;
using Tolv.Pelk.Framework.Fx;
using Tolv.Pelk.GameFramework.Transactions;
using Tolv.Pelk.Signals;

namespace Tolv.Pelk.GameFrameworkExtension.FX;

/// <summary>A currency counter's target: a gain flies a small stream of icons, one after another.</summary>
public sealed class MultipleTokenCollectEffect : TokenCollectEffect
{
    private const int MaxIcons = 10;

    [SerializeField] private int _delayBetweenEffects;

    private bool _isSpawnComplete;

    /// <summary>Half the amount rounded up, at most ten, one unit each; nothing for an amount of zero or less.</summary>
    public static TokenValue[] CalculateFxCount(TokenValue reward)
    {
        if (reward.Amount <= 0)
        {
            return Array.Empty<TokenValue>();
        }

        var count = Math.Min(reward.Amount / 2 + reward.Amount % 2, MaxIcons);
        return Enumerable.Range(0, count).Select(_ => new TokenValue(reward.ItemId, 1)).ToArray();
    }

    public override void PlayCollectEffect(PlayFlyTokenEffectSignal flyTokenEffectSignal)
    {
        if (!string.Equals(flyTokenEffectSignal.Token.ItemId, TokenId, StringComparison.Ordinal))
        {
            return;
        }

        LockHudElement();
        TokenFlyTask(flyTokenEffectSignal.Token, flyTokenEffectSignal.StartPosition).Forget();
    }

    protected override void OnEffectStateChanged(BaseEffect effect, FxState state)
    {
        if (ForgetEnded(effect, state) && SpawnedEffects.Count == 0 && _isSpawnComplete)
        {
            ReleaseHudElement();
        }
    }

    private async Task TokenFlyTask(TokenValue reward, Vector3 position)
    {
        // Batches overlap: a later one does not stop an earlier one, the target's end stops them all.
        var token = DestroyCancellationToken;
        _isSpawnComplete = false;
        try
        {
            foreach (var _ in CalculateFxCount(reward))
            {
                CreateIcon(position).Play();
                await World.Scheduler.Delay(_delayBetweenEffects / 1000.0, unscaled: false, token);
            }
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The target was destroyed, and its HUD element with it.
            return;
        }
        catch
        {
            // A batch that breaks off (no icon template, say) ends here: the icons already out release on landing.
            EndBatch();
            throw;
        }

        EndBatch();
    }

    private void EndBatch()
    {
        _isSpawnComplete = true;
        if (SpawnedEffects.Count == 0)
        {
            ReleaseHudElement();
        }
    }
}
