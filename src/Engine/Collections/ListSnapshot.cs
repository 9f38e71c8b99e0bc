using System.Buffers;

namespace Tolv.Pelk.Engine.Collections;

/// <summary>
/// A copy of a list, to walk while what it calls adds to the list or removes from it, held in an array
/// borrowed from the shared pool, so that a delivery allocates nothing once the pool has arrays of its
/// size. Deliveries may nest: each takes an array of its own. Dispose gives the array back, emptied.
/// </summary>
public readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[] _items;
    private readonly int _count;

    public ListSnapshot(List<T> list)
    {
        _count = list.Count;
        _items = _count == 0 ? Array.Empty<T>() : ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => new(_items, 0, _count);

    public void Dispose()
    {
        if (_count > 0)
        {
            ArrayPool<T>.Shared.Return(_items, clearArray: true);
        }
    }
}
