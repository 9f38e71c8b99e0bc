using System.Collections.Concurrent;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Pelk.Engine.Tasks;

/// <summary>
/// The synchronization context of the frame loop. Anything posted to it, from any thread, runs on the
/// main thread in the update phase of a frame, so an <c>await</c> in game code always resumes there.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _mainThreadId;

    public MainThreadContext()
    {
        _mainThreadId = Environment.CurrentManagedThreadId;
    }

    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>The frame loop calls this when it moves to another thread (a test host may).</summary>
    public void BindToCurrentThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>Set once the world has shut down: nothing pumps the queue any more.</summary>
    public bool IsClosed { get; private set; }

    public override void Post(SendOrPostCallback d, object? state)
    {
        if (IsClosed)
        {
            // A context left current on some thread after shutdown must not swallow work.
            ThreadPool.QueueUserWorkItem(_ => d(state));
            return;
        }

        _queue.Enqueue((d, state));
    }

    /// <summary>Stops queueing: later posts, and what is still queued, run on the thread pool.</summary>
    public void Close()
    {
        IsClosed = true;
        while (_queue.TryDequeue(out var item))
        {
            ThreadPool.QueueUserWorkItem(_ => item.Callback(item.State));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception e)
            {
                error = e;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (error is not null)
        {
            throw new AggregateException(error);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs everything queued, including what those callbacks queue in turn, up to a bound that stops a
    /// continuation that re-posts itself from freezing the frame. What a callback throws (an async void
    /// method rethrows here) is logged, and the rest of the queue and the frame go on.
    /// </summary>
    public int Pump(int maxCallbacks = 100_000)
    {
        var ran = 0;
        while (ran < maxCallbacks && _queue.TryDequeue(out var item))
        {
            ran++;
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Uncaught("#Tasks# a continuation threw", e);
            }
        }

        return ran;
    }

    public bool HasPending => !_queue.IsEmpty;
}
