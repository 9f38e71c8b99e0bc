using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>
/// Idle map objects per item id, made from the templates of <see cref="WorldObjectsConfig"/>. The idle
/// queue of an id always has room for every object the pool has made of it, so an object coming back
/// grows nothing.
/// </summary>
public abstract class LocationObjectPool<T> : ILocationObjectPoolFactory
    where T : BaseLocationObject
{
    private readonly Dictionary<string, Queue<BaseLocationObject>> _pool = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _made = new(StringComparer.Ordinal);
    private readonly WorldObjectsConfig _config;
    private readonly GameWorld _world;

    protected LocationObjectPool(WorldObjectsConfig config, GameWorld world)
    {
        _config = config;
        _world = world;
    }

    public BaseLocationObject GetFromPool(string itemId)
    {
        if (_pool.TryGetValue(itemId, out var queue))
        {
            // Objects of a map that was unloaded went with its scene.
            while (queue.TryDequeue(out var idle))
            {
                if (idle.IsAlive())
                {
                    OnReuse(idle);
                    return idle;
                }
            }
        }

        return Make(itemId);
    }

    public void ReturnToPool(string itemId, BaseLocationObject dropOnLocation)
    {
        dropOnLocation.GameObject.SetActive(false);
        IdleOf(itemId).Enqueue(dropOnLocation);
    }

    /// <summary>
    /// Makes idle objects of an id until <paramref name="count"/> wait (while a map loads): the first of
    /// them taken in play makes nothing.
    /// </summary>
    public void Prefill(string itemId, int count)
    {
        var idle = IdleOf(itemId);
        while (idle.Count < count)
        {
            var item = Make(itemId);
            OnPrefilled(item);
            ReturnToPool(itemId, item);
        }
    }

    /// <summary>
    /// Runs only for objects taken from the queue, which ReturnToPool left inactive, and not for
    /// fresh copies.
    /// </summary>
    protected virtual void OnReuse(BaseLocationObject item)
    {
    }

    /// <summary>An object made ahead of play, before it waits in the pool.</summary>
    protected virtual void OnPrefilled(BaseLocationObject item)
    {
    }

    private BaseLocationObject Make(string itemId)
    {
        var copy = _world.Instantiate(_config.GetVisualOfItem(itemId));
        copy.Transform.Position = System.Numerics.Vector3.Zero;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        var item = copy.GetComponent<T>() ?? throw new InvalidOperationException($"The template of [{itemId}] has no {typeof(T).Name}");
        item.SetPoolFactory(this);
        var made = _made[itemId] = _made.GetValueOrDefault(itemId) + 1;
        IdleOf(itemId).EnsureCapacity(made);
        return item;
    }

    private Queue<BaseLocationObject> IdleOf(string itemId)
    {
        if (!_pool.TryGetValue(itemId, out var queue))
        {
            queue = new Queue<BaseLocationObject>();
            _pool.Add(itemId, queue);
        }

        return queue;
    }
}
