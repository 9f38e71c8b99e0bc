using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Tweens;

/// <summary>
/// The base of every tween: a start delay, a duration per loop, loops, an ease, callbacks, completion and
/// kill. A tween runs from the frame after it was made, stepped by its <see cref="TweenManager"/>; a
/// tween added to a <see cref="Sequence"/> is driven by the sequence instead and can't be controlled on
/// its own. Settings are made with the extension methods of <see cref="TweenSettings"/>, before the
/// tween starts (and before it is added to a sequence).
/// </summary>
public abstract class Tween
{
    // Frame times add up in floats; a tween whose time is this close to its end has reached it.
    internal const double Epsilon = 1e-6;

    private double _delayLeft;
    private double _position;

    private protected Tween(float duration, Ease ease)
    {
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        Ease = ease;
    }

    /// <summary>True until the tween has completed or was killed.</summary>
    public bool IsActive { get; private set; } = true;

    /// <summary>In its manager's list of tweens to step (until the step after it ends or joins a sequence).</summary>
    internal bool IsListed { get; set; }

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => IsActive && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>True once the tween has played to its end (its completion callback has run).</summary>
    public bool IsComplete { get; private set; }

    /// <summary>True once the delay has passed and the tween has taken its start values.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Stepped with unscaled time, so it runs while the game's time scale is 0.</summary>
    public bool IsUnscaled { get; internal set; }

    public Ease Ease { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; private set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => (float)_position;

    /// <summary>Delay plus every loop; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : (float)(Delay + LoopLength * Loops);

    /// <summary>What the tween animates; a destroyed engine object as target kills the tween silently.</summary>
    public object? Target { get; internal set; }

    /// <summary>The sequence that drives this tween, if any.</summary>
    public Sequence? Owner { get; internal set; }

    internal Action? StartCallback { get; set; }

    internal Action? UpdateCallback { get; set; }

    internal Action? CompleteCallback { get; set; }

    internal Action? KillCallback { get; set; }

    private protected virtual double LoopLength => Duration;

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive || Owner is not null)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!IsActive)
            {
                return;
            }
        }

        End(silent: false);
    }

    /// <summary>Jumps to the end (of the current loop for endless loops) and completes.</summary>
    public void Complete()
    {
        if (!IsActive || Owner is not null)
        {
            return;
        }

        _delayLeft = 0;
        var length = LoopLength;
        var target = Loops >= 0 ? length * Loops : length <= 0 ? 0 : (Math.Floor(_position / length) + 1) * length;
        // Endless loops never reach an end of their own: the end of the current loop counts as one.
        Goto(target, forceEnd: true);
    }

    public void Pause()
    {
        if (IsActive)
        {
            IsPaused = true;
        }
    }

    public void Play() => IsPaused = false;

    /// <summary>
    /// Makes an ended tween new again for its manager to play once more: running, at its start, with the
    /// default settings and no callbacks. What a kind of tween animates is set by the kind itself.
    /// </summary>
    internal void Rearm(float duration, Ease ease)
    {
        IsActive = true;
        IsPaused = false;
        IsComplete = false;
        IsStarted = false;
        IsUnscaled = false;
        Duration = float.IsNaN(duration) ? 0f : Math.Max(0f, duration);
        Ease = ease;
        Delay = 0;
        _delayLeft = 0;
        _position = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Target = null;
        Owner = null;
        StartCallback = null;
        UpdateCallback = null;
        CompleteCallback = null;
        KillCallback = null;
        ClearParts();
    }

    internal void SetDelay(float seconds)
    {
        Delay = float.IsNaN(seconds) ? 0f : Math.Max(0f, seconds);
        _delayLeft = Delay;
    }

    internal void SetLoops(int loops, LoopType type)
    {
        if (loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops are -1 (for ever) or a count");
        }

        Loops = loops == 0 ? 1 : loops;
        LoopType = type;
    }

    /// <summary>One frame of a free tween.</summary>
    internal void Step(double delta)
    {
        if (!IsActive || IsPaused || Owner is not null)
        {
            return;
        }

        if (IsTargetGone())
        {
            End(silent: true);
            return;
        }

        if (_delayLeft > 0)
        {
            _delayLeft -= delta;
            if (_delayLeft > Epsilon)
            {
                return;
            }

            delta = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
        }

        Goto(_position + delta);
    }

    /// <summary>Plays a part of a sequence to <paramref name="local"/> seconds after its insert time (its delay included).</summary>
    internal void GotoAsPart(double local)
    {
        if (!IsStarted && local < Delay - Epsilon)
        {
            return;
        }

        Goto(Math.Max(0, local - Delay));
    }

    /// <summary>A sequence part goes back to a state of not having completed, for the next loop of its sequence.</summary>
    internal void ResetAsPart() => IsComplete = false;

    /// <summary>Ends a sequence part together with its sequence.</summary>
    internal void EndAsPart(bool silent)
    {
        if (IsActive)
        {
            End(silent);
        }
    }

    internal virtual bool IsTargetGone() => Target is EngineObject target && !target.IsAlive();

    /// <summary>Takes the start values; runs once, when the delay has passed.</summary>
    private protected virtual void Begin()
    {
    }

    /// <summary>Shows the tween at <paramref name="position"/> seconds after its delay (loops included).</summary>
    private protected abstract void Render(double position, bool atEnd);

    /// <summary>Runs once when the tween reaches its end, before the completion callback.</summary>
    private protected virtual void Reached()
    {
    }

    private protected virtual void ReleaseParts(bool silent)
    {
    }

    /// <summary>A sequence lets go of its parts when it is made again.</summary>
    private protected virtual void ClearParts()
    {
    }

    /// <summary>The progress within the current loop (0 to 1, backwards in the odd loops of a yoyo), before easing.</summary>
    private protected float LoopProgress(double position, bool atEnd)
    {
        var length = LoopLength;
        if (length <= 0)
        {
            return LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        }

        long loop;
        double inLoop;
        if (atEnd)
        {
            loop = EndLoop(position, length);
            inLoop = length;
        }
        else
        {
            loop = (long)Math.Floor(position / length);
            inLoop = Math.Min(length, position - loop * length);
        }

        var t = (float)(inLoop / length);
        return LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - t : t;
    }

    /// <summary>The loop that an end at <paramref name="position"/> closes.</summary>
    private protected long EndLoop(double position, double length) =>
        Loops > 0 ? Loops - 1 : Math.Max(0, (long)Math.Ceiling(position / length - Epsilon) - 1);

    private void Goto(double position, bool forceEnd = false)
    {
        if (!IsActive)
        {
            return;
        }

        var end = Loops < 0 ? double.PositiveInfinity : LoopLength * Loops;
        position = Math.Clamp(position, 0, end);
        if (!IsStarted)
        {
            IsStarted = true;
            Begin();
            StartCallback?.Invoke();
            if (!IsActive)
            {
                return;
            }
        }

        var atEnd = forceEnd || position >= end - Epsilon;
        _position = atEnd && Loops >= 0 ? end : position;
        Render(_position, atEnd);
        if (!IsActive)
        {
            return;
        }

        UpdateCallback?.Invoke();
        if (IsActive && atEnd && !IsComplete)
        {
            Finish();
        }
    }

    private void Finish()
    {
        IsComplete = true;
        Reached();
        if (Owner is not null)
        {
            CompleteCallback?.Invoke();
            return;
        }

        IsActive = false;
        CompleteCallback?.Invoke();
        ReleaseParts(silent: false);
        KillCallback?.Invoke();
    }

    private void End(bool silent)
    {
        IsActive = false;
        ReleaseParts(silent);
        if (!silent)
        {
            KillCallback?.Invoke();
        }
    }
}
