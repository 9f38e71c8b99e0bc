/*
 * Reuses map objects by keeping returned ones in a queue per item id. GetFromPool hands out the
 * longest-idle living object, or instantiates the item's template when none is left, and
 * ReturnToPool deactivates an object and queues it. A new object is given this pool through
 * SetPoolFactory, and the caller must return it under the same item id it was requested with,
 * because the id alone selects the queue.
 */
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>Idle map objects per item id, made from the templates of <see cref="WorldObjectsConfig"/>.</summary>
public abstract class LocationObjectPool<T> : ILocationObjectPoolFactory
    where T : BaseLocationObject
{
    private readonly Dictionary<string, Queue<BaseLocationObject>> _pool = new(StringComparer.Ordinal);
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
                // Dead objects are already dequeued here, so skipping them also removes them from
                // the pool for good.
                if (idle.IsAlive())
                {
                    OnReuse(idle);
                    return idle;
                }
            }
        }

        var copy = _world.Instantiate(_config.GetVisualOfItem(itemId));
        copy.Transform.Position = System.Numerics.Vector3.Zero;
        copy.Transform.Rotation = System.Numerics.Quaternion.Identity;
        var item = copy.GetComponent<T>() ?? throw new InvalidOperationException($"The template of [{itemId}] has no {typeof(T).Name}");
        item.SetPoolFactory(this);
        return item;
    }

    public void ReturnToPool(string itemId, BaseLocationObject dropOnLocation)
    {
        dropOnLocation.GameObject.SetActive(false);
        if (!_pool.TryGetValue(itemId, out var queue))
        {
            queue = new Queue<BaseLocationObject>();
            _pool.Add(itemId, queue);
        }

        queue.Enqueue(dropOnLocation);
    }

    /// <summary>
    /// Runs only for objects taken from the queue, which ReturnToPool left inactive, and not for
    /// fresh copies.
    /// </summary>
    protected virtual void OnReuse(BaseLocationObject item)
    {
    }
}
