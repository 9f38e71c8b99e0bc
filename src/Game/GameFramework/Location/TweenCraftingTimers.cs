/*
 * Starts each timer as a delayed tween call and wraps the tween, so that disposing the returned
 * handle kills it.
 */
using Tolv.Pelk.Engine.Tweens;

namespace Tolv.Pelk.GameFramework.Location;

/// <summary>Recipe timers as unscaled delayed calls of the frame loop's tweens.</summary>
public sealed class TweenCraftingTimers : ICraftingTimers
{
    private readonly TweenManager _tweens;

    public TweenCraftingTimers(TweenManager tweens) => _tweens = tweens;

    /// <summary>
    /// The cast to float rounds long delays: 16,777,217 seconds becomes 16,777,216.
    /// </summary>
    public IDisposable After(double seconds, Action due) => new Timer(_tweens.DelayedCall((float)seconds, due, unscaled: true));

    private sealed class Timer : IDisposable
    {
        private Tween? _tween;

        public Timer(Tween tween) => _tween = tween;

        public void Dispose()
        {
            _tween?.Kill();
            // Dropping the reference makes a second Dispose do nothing.
            _tween = null;
        }
    }
}
