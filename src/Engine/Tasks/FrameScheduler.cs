using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Loop;

namespace Tolv.Pelk.Engine.Tasks;

/// <summary>
/// Waits measured in frames and in game time. Every wait is tested once per frame in the update phase;
/// its continuation runs right there on the main thread.
/// </summary>
public sealed class FrameScheduler
{
    private readonly GameTime _time;
    private readonly MainThreadContext _context;
    private List<Waiter> _waiters = new();
    private List<Waiter> _spare = new();
    private List<IFrameRoutine> _routines = new();
    private List<IFrameRoutine> _spareRoutines = new();

    public FrameScheduler(GameTime time, MainThreadContext context)
    {
        _time = time;
        _context = context;
    }

    public MainThreadContext Context => _context;

    /// <summary>Resumes in the update phase of the next frame.</summary>
    public Task NextFrame(CancellationToken cancellation = default)
    {
        var target = _time.FrameCount + 1;
        return Add(() => _time.FrameCount >= target, cancellation);
    }

    /// <summary>Resumes once the given seconds of scaled (or unscaled) time have passed.</summary>
    public Task Delay(double seconds, bool unscaled = false, CancellationToken cancellation = default)
    {
        var end = (unscaled ? _time.UnscaledTime : _time.Time) + (double.IsNaN(seconds) ? 0 : Math.Max(0, seconds));
        var startFrame = _time.FrameCount;
        // At least one frame passes even for a zero delay, as a frame-loop delay always yields.
        return Add(() => _time.FrameCount > startFrame && (unscaled ? _time.UnscaledTime : _time.Time) >= end - 1e-9, cancellation);
    }

    /// <summary>Resumes in the first update phase in which the condition holds (tested once per frame).</summary>
    public Task WaitUntil(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return Add(condition, cancellation);
    }

    /// <summary>Resumes once the condition holds; also tested at once, so a condition already true costs no frame.</summary>
    public Task WaitUntilNow(Func<bool> condition, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(condition);
        return condition() ? Task.CompletedTask : Add(condition, cancellation);
    }

    private Task Add(Func<bool> condition, CancellationToken cancellation)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellation);
        }

        var waiter = new Waiter(condition, cancellation);
        _waiters.Add(waiter);
        return waiter.Source.Task;
    }

    /// <summary>
    /// Steps <paramref name="routine"/> in the update phase of every frame from the next one on, until its
    /// step says it is done: work that waits frame after frame without a task or a wait of its own, so it
    /// allocates nothing. What a step throws is logged, and the routine is stepped no more.
    /// </summary>
    public void Run(IFrameRoutine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        _routines.Add(routine);
    }

    /// <summary>Called by the frame loop in the update phase.</summary>
    internal void Tick()
    {
        StepRoutines();
        var current = _waiters;
        _waiters = _spare;
        _spare = current;
        foreach (var waiter in current)
        {
            if (waiter.Cancellation.IsCancellationRequested)
            {
                waiter.Source.TrySetCanceled(waiter.Cancellation);
                continue;
            }

            bool done;
            try
            {
                done = waiter.Condition();
            }
            catch (Exception e)
            {
                waiter.Source.TrySetException(e);
                continue;
            }

            if (done)
            {
                waiter.Source.TrySetResult();
            }
            else
            {
                _waiters.Add(waiter);
            }
        }

        current.Clear();
        // Continuations of completed waits were posted to the main-thread context; run them now.
        _context.Pump();
    }

    public int PendingWaits => _waiters.Count;

    private void StepRoutines()
    {
        var current = _routines;
        _routines = _spareRoutines;
        _spareRoutines = current;
        foreach (var routine in current)
        {
            bool goesOn;
            try
            {
                goesOn = routine.Step();
            }
            catch (Exception e)
            {
                Log.Uncaught("#Tasks# a frame routine threw", e);
                continue;
            }

            if (goesOn)
            {
                _routines.Add(routine);
            }
        }

        current.Clear();
    }

    private sealed class Waiter
    {
        public Waiter(Func<bool> condition, CancellationToken cancellation)
        {
            Condition = condition;
            Cancellation = cancellation;
        }

        public Func<bool> Condition { get; }

        public CancellationToken Cancellation { get; }

        // Continuations are forced through the context so they never run inside the scheduler's loop.
        public TaskCompletionSource Source { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
