/*
 * Pairs a list with a hash set so that ids enumerate in the order they were added while lookups
 * stay fast. Both hold the same ids, and Add is the one place that changes them.
 */
using System.Collections;

namespace Tolv.Pelk.GameFramework.Wallet.Impl;

/// <summary>A set of ids that enumerates in insertion order.</summary>
internal sealed class OrderedIdSet : IReadOnlySet<string>
{
    private readonly List<string> _order = new();
    /// <summary>
    /// Ordinal comparison makes ids case-sensitive; the set comparisons below use it too.
    /// </summary>
    private readonly HashSet<string> _set = new(StringComparer.Ordinal);

    public int Count => _order.Count;

    public void Add(string id)
    {
        // The hash set decides whether an id is new, so a repeated id keeps its first place in the
        // list.
        if (_set.Add(id))
        {
            _order.Add(id);
        }
    }

    public bool Contains(string item) => _set.Contains(item);

    public IEnumerator<string> GetEnumerator() => _order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public bool IsProperSubsetOf(IEnumerable<string> other) => _set.IsProperSubsetOf(other);

    public bool IsProperSupersetOf(IEnumerable<string> other) => _set.IsProperSupersetOf(other);

    public bool IsSubsetOf(IEnumerable<string> other) => _set.IsSubsetOf(other);

    public bool IsSupersetOf(IEnumerable<string> other) => _set.IsSupersetOf(other);

    public bool Overlaps(IEnumerable<string> other) => _set.Overlaps(other);

    public bool SetEquals(IEnumerable<string> other) => _set.SetEquals(other);
}
