using R3;

namespace Tolv.Pelk.Engine.Reactive;

/// <summary>Application-level streams: focus gained (true) and lost (false); closing the window counts as losing focus.</summary>
public sealed class ApplicationEvents : IDisposable
{
    private readonly Subject<bool> _focus = new();
    private readonly Subject<Unit> _quitting = new();
    private readonly List<Func<bool>> _quitBlockers = new();

    public bool HasFocus { get; private set; } = true;

    public Observable<bool> OnApplicationFocus => _focus;

    public Observable<Unit> OnQuitting => _quitting;

    public bool IsQuitting { get; private set; }

    /// <summary>
    /// How the internet is reached. A desktop is taken to be on its local network, since nothing it runs
    /// needs the internet; tests and tools set it to play an offline device.
    /// </summary>
    public NetworkReachability InternetReachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>True while some registered work (a profile write, say) must finish before the process ends.</summary>
    public bool IsBusy => _quitBlockers.Any(busy => busy());

    /// <summary>Makes a quit run frames while <paramref name="busy"/> holds (up to the quit's time limit).</summary>
    public IDisposable HoldQuitWhile(Func<bool> busy)
    {
        _quitBlockers.Add(busy);
        return Disposable.Create(() => _quitBlockers.Remove(busy));
    }

    /// <summary>Raises a focus change; once quitting, the application stays unfocused.</summary>
    public void SetFocus(bool focused)
    {
        if (HasFocus == focused || (IsQuitting && focused))
        {
            return;
        }

        HasFocus = focused;
        _focus.OnNext(focused);
    }

    internal void RaiseQuitting()
    {
        if (IsQuitting)
        {
            return;
        }

        IsQuitting = true;
        // A quit is a loss of focus for everything that saves on it.
        if (HasFocus)
        {
            SetFocus(false);
        }
        else
        {
            _focus.OnNext(false);
        }

        _quitting.OnNext(Unit.Default);
    }

    public void Dispose()
    {
        _focus.Dispose();
        _quitting.Dispose();
    }
}
