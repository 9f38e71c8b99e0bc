using Tolv.Pelk.Engine.Loop;

namespace Tolv.Pelk.Engine.Reactive;

/// <summary>
/// A time provider whose clock is the frame loop's game time (scaled or unscaled). Timers made from it
/// (for example R3's interval) fire in the update phase of the frame in which their time has come, on
/// the main thread, never from a thread-pool timer.
/// </summary>
public sealed class FrameTimeProvider : TimeProvider
{
    private readonly GameTime _time;
    private readonly bool _unscaled;
    private readonly List<FrameTimer> _timers = new();
    private FrameTimer[] _firing = Array.Empty<FrameTimer>();

    public FrameTimeProvider(GameTime time, bool unscaled)
    {
        _time = time;
        _unscaled = unscaled;
    }

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    private double Now => _unscaled ? _time.UnscaledTime : _time.Time;

    public override long GetTimestamp() => (long)(Now * TimeSpan.TicksPerSecond);

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new FrameTimer(this, callback, state);
        timer.Change(dueTime, period);
        _timers.Add(timer);
        return timer;
    }

    /// <summary>Called by the frame loop in the update phase.</summary>
    internal void Tick()
    {
        if (_timers.Count == 0)
        {
            return;
        }

        // Timers made or dropped by a callback count from the next frame.
        var now = Now;
        var count = _timers.Count;
        if (_firing.Length < count)
        {
            _firing = new FrameTimer[Math.Max(count, _firing.Length * 2)];
        }

        _timers.CopyTo(_firing);
        for (var i = 0; i < count; i++)
        {
            _firing[i].Fire(now);
        }

        Array.Clear(_firing, 0, count);
        _timers.RemoveAll(static t => t.IsDisposed);
    }

    private sealed class FrameTimer : ITimer
    {
        private readonly FrameTimeProvider _owner;
        private readonly TimerCallback _callback;
        private readonly object? _state;
        private double _due = double.PositiveInfinity;
        private double _period;

        public FrameTimer(FrameTimeProvider owner, TimerCallback callback, object? state)
        {
            _owner = owner;
            _callback = callback;
            _state = state;
        }

        public bool IsDisposed { get; private set; }

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            if (IsDisposed)
            {
                return false;
            }

            _due = dueTime == Timeout.InfiniteTimeSpan ? double.PositiveInfinity : _owner.Now + Math.Max(0, dueTime.TotalSeconds);
            _period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.TotalSeconds;
            return true;
        }

        public void Fire(double now)
        {
            if (IsDisposed || now < _due)
            {
                return;
            }

            // One tick per frame at most: a long frame does not replay the periods it skipped, and the
            // next tick keeps the timer's beat instead of coming again on the very next frame.
            if (_period > 0)
            {
                var skipped = Math.Floor((now - _due) / _period) + 1;
                _due += skipped * _period;
            }
            else
            {
                _due = double.PositiveInfinity;
            }

            _callback(_state);
        }

        public void Dispose() => IsDisposed = true;

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}
