using System.Runtime;

namespace Tolv.Pelk.App;

/// <summary>
/// Holds the garbage collector off while the game starts. The start allocates some twenty megabytes,
/// nearly all of it content that lives as long as the game: a collection in the middle of it would copy
/// all of that for nothing. Collections go on once the first frame has run (<see cref="Release"/>), when
/// the start ends otherwise (<see cref="Dispose"/>), or once it has allocated <see cref="Budget"/> bytes.
/// </summary>
internal sealed class HeldCollections : IDisposable
{
    public const long Budget = 64L << 20;

    private bool _held;

    private HeldCollections(bool held)
    {
        _held = held;
    }

    /// <summary>Holds collections off; a start of which the runtime will not hold them (another start of this process holds them) runs as ever.</summary>
    public static HeldCollections Begin()
    {
        try
        {
            return new HeldCollections(GC.TryStartNoGCRegion(Budget));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
        {
            return new HeldCollections(false);
        }
    }

    public void Release()
    {
        if (!_held)
        {
            return;
        }

        _held = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            // The start allocated more than the budget, and the collection that made has ended the hold.
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
        }
    }

    public void Dispose() => Release();
}
