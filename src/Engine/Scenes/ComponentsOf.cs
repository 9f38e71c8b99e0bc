using System.Collections;

namespace Tolv.Pelk.Engine.Scenes;

/// <summary>
/// The live components of one object that are of class <typeparamref name="T"/>, in the object's order.
/// A foreach over it allocates nothing, so per-frame code (layout, input) may ask an object for its
/// components; as a sequence (LINQ) it behaves as any other.
/// </summary>
public readonly struct ComponentsOf<T> : IEnumerable<T>
    where T : class
{
    private readonly List<Component> _components;

    internal ComponentsOf(List<Component> components)
    {
        _components = components;
    }

    public Enumerator GetEnumerator() => new(_components);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<T>
    {
        private List<Component>.Enumerator _inner;

        internal Enumerator(List<Component> components)
        {
            _inner = components.GetEnumerator();
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            while (_inner.MoveNext())
            {
                if (_inner.Current is T match && !_inner.Current.IsDestroyed)
                {
                    Current = match;
                    return true;
                }
            }

            return false;
        }

        void IEnumerator.Reset() => throw new NotSupportedException();

        public void Dispose() => _inner.Dispose();
    }
}
