namespace Tolv.Pelk.Engine.Tasks;

/// <summary>
/// The cancellation of work that its owner starts again and again (a sequence, a countdown, a delay):
/// <see cref="Begin"/> cancels the run before it and gives the new run a token that also ends with the
/// owner's lifetime, <see cref="Cancel"/> ends the current run. A run never outlives its owner, so the
/// owner cancels by hand only what it stops early.
/// </summary>
public sealed class CancellableRun
{
    private CancellationTokenSource? _source;

    /// <summary>True while a run has begun and has not been cancelled.</summary>
    public bool IsRunning => _source is not null && !_source.IsCancellationRequested;

    /// <summary>Cancels the current run and begins a new one that ends at the latest with <paramref name="lifetime"/>.</summary>
    public CancellationToken Begin(CancellationToken lifetime)
    {
        Cancel();
        if (lifetime.IsCancellationRequested)
        {
            return lifetime;
        }

        _source = CancellationTokenSource.CreateLinkedTokenSource(lifetime);
        return _source.Token;
    }

    public void Cancel()
    {
        if (_source is null)
        {
            return;
        }

        var source = _source;
        _source = null;
        source.Cancel();
        source.Dispose();
    }
}
