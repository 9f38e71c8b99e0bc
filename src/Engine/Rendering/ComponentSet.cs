using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Rendering;

/// <summary>
/// A list in the order its items were added. Removing leaves a gap, in constant time; the gaps are
/// closed, in one pass keeping the order, the next time the list is read.
/// </summary>
internal sealed class ComponentSet<T>
    where T : Component
{
    private readonly List<T?> _items = new();
    private bool _hasGaps;
    private int _reserved;

    public IReadOnlyList<T> Items
    {
        get
        {
            if (_hasGaps)
            {
                Compact();
            }

            return _items!;
        }
    }

    public void Add(T item)
    {
        if (item.RegistrySlot >= 0)
        {
            return;
        }

        // The gaps removes leave are closed when the set is read, and also here before the list would
        // grow: a headless run never reads it, and effects that come and go would grow it for ever.
        if (_hasGaps && _items.Count == _items.Capacity)
        {
            Compact();
        }

        item.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    /// <summary>
    /// Counts a member that may join later (one made, perhaps on a hidden object): the list keeps room for
    /// every member counted, so that one joining in play (an effect shown, the wind of a sprint) never grows it.
    /// </summary>
    public void Reserve()
    {
        _reserved++;
        if (_items.Capacity < _reserved)
        {
            _items.Capacity = Math.Max(_reserved, _items.Capacity * 2);
        }
    }

    /// <summary>A member counted by <see cref="Reserve"/> is gone for good.</summary>
    public void Release() => _reserved = Math.Max(0, _reserved - 1);

    public void Remove(T item)
    {
        var slot = item.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        _items[slot] = null;
        item.RegistrySlot = -1;
        _hasGaps = true;
    }

    private void Compact()
    {
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i] is { } item)
            {
                item.RegistrySlot = kept;
                _items[kept++] = item;
            }
        }

        _items.RemoveRange(kept, _items.Count - kept);
        _hasGaps = false;
    }
}
