namespace Tolv.Pelk.Engine.Tweens;

/// <summary>The base of every tween: elapsed time, an optional start delay, completion and kill.</summary>
public abstract class Tween
{
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public bool IsUnscaled { get; private set; }

    public float Duration { get; protected set; }

    public float Elapsed { get; private set; }

    public float Delay { get; private set; }

    private float _delayLeft;
    private Action? _onComplete;
    private Action? _onKill;

    public Tween SetUpdate(bool unscaled)
    {
        IsUnscaled = unscaled;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        _delayLeft = seconds;
        return this;
    }

    public Tween OnComplete(Action action)
    {
        _onComplete += action;
        return this;
    }

    public Tween OnKill(Action action)
    {
        _onKill += action;
        return this;
    }

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete)
        {
            Elapsed = Duration;
            Apply(1f);
            Finish();
            return;
        }

        IsActive = false;
        _onKill?.Invoke();
    }

    internal void Advance(float dt)
    {
        if (!IsActive)
        {
            return;
        }

        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0;
        }

        Elapsed = Math.Min(Duration, Elapsed + dt);
        Apply(Duration <= 0 ? 1f : Elapsed / Duration);
        if (Elapsed >= Duration && IsActive)
        {
            Finish();
        }
    }

    /// <summary>Applies the tween at normalized time <paramref name="t"/> (0 to 1, before easing).</summary>
    protected abstract void Apply(float t);

    private void Finish()
    {
        IsComplete = true;
        IsActive = false;
        _onComplete?.Invoke();
        _onKill?.Invoke();
    }
}
