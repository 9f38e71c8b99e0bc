using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

/// <summary>Idle instances per template, first in first out; destroyed entries are skipped.</summary>
public class BasePoolFactory<T> : IPoolFactory<T>
    where T : Component
{
    private readonly Dictionary<int, Queue<T>> _buffer = new();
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

        var key = original.GetHashCode();
        if (!_buffer.TryGetValue(key, out var queue))
        {
            queue = new Queue<T>();
            _buffer.Add(key, queue);
        }

        while (queue.TryDequeue(out var idle))
        {
            if (idle.IsAlive())
            {
                return idle;
            }
        }

        return _world.Instantiate(original);
    }

    public virtual void Retrieve(T instance, T original)
    {
        var key = original.GetHashCode();
        instance.GameObject.SetActive(false);
        // A template that was never spawned has no queue: that is a caller error.
        _buffer[key].Enqueue(instance);
    }
}
