using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

/// <summary>
/// Idle instances per template, first in first out; destroyed entries are skipped. The queue of a template
/// keeps room for every copy made of it, so that a copy going back to it never grows it.
/// </summary>
public class BasePoolFactory<T> : IPoolFactory<T>
    where T : Component
{
    private readonly Dictionary<int, Copies> _buffer = new();
    private readonly GameWorld _world;

    public BasePoolFactory(GameWorld world)
    {
        _world = world;
    }

    public virtual T Spawn(T original)
    {
        if (!original.IsAlive())
        {
            throw new ArgumentException("original is empty");
        }

        var copies = CopiesOf(original);
        while (copies.Idle.TryDequeue(out var idle))
        {
            if (idle.IsAlive())
            {
                return idle;
            }
        }

        return copies.Make(_world, original);
    }

    /// <summary>
    /// Makes copies of the template until <paramref name="count"/> wait idle (while a map loads): as many
    /// as are out at once in play then come from the pool, and go back to it, without making anything. The
    /// copies are all active at once before they are put away, as they may be in play.
    /// </summary>
    public void Prefill(T original, int count)
    {
        var copies = CopiesOf(original);
        var missing = count - copies.Idle.Count;
        if (missing <= 0)
        {
            return;
        }

        var made = new T[missing];
        for (var i = 0; i < missing; i++)
        {
            made[i] = copies.Make(_world, original);
        }

        foreach (var copy in made)
        {
            copy.GameObject.SetActive(false);
            copies.Idle.Enqueue(copy);
        }
    }

    public virtual void Retrieve(T instance, T original)
    {
        var key = original.GetHashCode();
        instance.GameObject.SetActive(false);
        // A template that was never spawned has no queue: that is a caller error.
        _buffer[key].Idle.Enqueue(instance);
    }

    private Copies CopiesOf(T original)
    {
        var key = original.GetHashCode();
        if (!_buffer.TryGetValue(key, out var copies))
        {
            copies = new Copies();
            _buffer.Add(key, copies);
        }

        return copies;
    }

    private sealed class Copies
    {
        private int _made;

        public Queue<T> Idle { get; } = new();

        public T Make(GameWorld world, T original)
        {
            Idle.EnsureCapacity(++_made);
            return world.Instantiate(original);
        }
    }
}
