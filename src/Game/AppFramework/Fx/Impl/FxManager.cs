/*
 * Creates effects from prefabs, either from a shared pool or as fresh instances, and optionally
 * plays them. Every Create overload goes through the same three steps: Spawn gets a live instance,
 * Init places it, and Placed hands it the pool if it is poolable and casts it to the asked type.
 * The Play overloads run the matching Create and then start the result. Initialize must come
 * before any poolable call or a prefill of a live prefab, because the pool exists only from then
 * on; instances that are not poolable come directly from the world.
 */
using System.Numerics;
using Tolv.Pelk.Engine;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl;

public sealed class FxManager : IFxManager
{
    private readonly GameWorld _world;
    private FxPoolFactory? _pool;

    public FxManager(GameWorld world)
    {
        _world = world;
    }

    public void Initialize() => _pool = new FxPoolFactory(_world);

    public void Dispose()
    {
    }

    public T? Create<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable)
        where T : BaseEffect
    {
        var effect = Spawn(originalPrefab, isPoolable);
        // An effect given both a parent and a position starts with no rotation and a scale of one.
        effect.Init(originalPrefab, effectParent, position, Quaternion.Identity, Vector3.One);
        return Placed<T>(effect, isPoolable);
    }

    public T? Create<T>(T originalPrefab, Transform effectParent, bool isPoolable)
        where T : BaseEffect
    {
        var effect = Spawn(originalPrefab, isPoolable);
        effect.Init(originalPrefab, effectParent);
        return Placed<T>(effect, isPoolable);
    }

    public T? Create<T>(T originalPrefab, Vector3 position, bool isPoolable)
        where T : BaseEffect =>
        Create(originalPrefab, position, Quaternion.Identity, isPoolable);

    public T? Create<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable)
        where T : BaseEffect
    {
        var effect = Spawn(originalPrefab, isPoolable);
        effect.Init(originalPrefab, position, rotation, Vector3.One);
        return Placed<T>(effect, isPoolable);
    }

    public T? Play<T>(T originalPrefab, Transform effectParent, Vector3 position, bool isPoolable)
        where T : BaseEffect =>
        Played(Create(originalPrefab, effectParent, position, isPoolable));

    public T? Play<T>(T originalPrefab, Transform effectParent, bool isPoolable)
        where T : BaseEffect =>
        Played(Create(originalPrefab, effectParent, isPoolable));

    public T? Play<T>(T originalPrefab, Vector3 position, bool isPoolable)
        where T : BaseEffect =>
        Played(Create(originalPrefab, position, isPoolable));

    public T? Play<T>(T originalPrefab, Vector3 position, Quaternion rotation, bool isPoolable)
        where T : BaseEffect =>
        Played(Create(originalPrefab, position, rotation, isPoolable));

    public void Prefill(BaseEffect originalPrefab, int count)
    {
        // A missing or destroyed prefab is skipped quietly here, whereas creating from one throws.
        if (originalPrefab.IsAlive())
        {
            Pool.Prefill(originalPrefab, count);
        }
    }

    private static T? Played<T>(T? effect)
        where T : BaseEffect
    {
        // Null passes through unplayed, which happens when the created effect is not of the asked
        // type.
        effect?.Play();
        return effect;
    }

    // Spawning and placing are two steps, each call placing in its own way, so that a footstep's dust
    // (played many times a second) allocates nothing.
    private BaseEffect Spawn(BaseEffect originalPrefab, bool isPoolable)
    {
        BaseEffect? effect = null;
        if (originalPrefab.IsAlive())
        {
            // Only the poolable branch touches the pool, so the other one works even before
            // Initialize.
            effect = isPoolable ? Pool.Spawn(originalPrefab) : _world.Instantiate<BaseEffect>(originalPrefab);
        }

        // Catches both a dead prefab, for which nothing was spawned, and a spawn that gave no live
        // effect, so callers never place a dead one.
        if (!effect.IsAlive())
        {
            throw new InvalidOperationException("#FxManager# view can't to create [" + (originalPrefab?.GameObject?.Name ?? "null") + "]");
        }

        return effect;
    }

    private T? Placed<T>(BaseEffect effect, bool isPoolable)
        where T : BaseEffect
    {
        if (isPoolable)
        {
            // Set before Play is called, since an effect with nothing to show can complete and
            // stop inside that very call.
            effect.PoolFactory = Pool;
        }

        return effect as T;
    }

    /// <summary>
    /// Turns a use before Initialize into a clear error instead of a null reference.
    /// </summary>
    private FxPoolFactory Pool => _pool ?? throw new InvalidOperationException("#FxManager# used before it was initialized");
}
