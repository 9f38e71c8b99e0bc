/*
 * Hands out dropped items from a pool, switching a reused one on again and letting prefilled
 * resource drops prepare their landing before they are needed.
 */
using Tolv.Pelk.Engine;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The pool of dropped items.</summary>
public sealed class DropPoolFactory : LocationObjectPool<BaseDropOnLocation>
{
    public DropPoolFactory(WorldObjectsConfig config, GameWorld world)
        : base(config, world)
    {
    }

    protected override void OnReuse(BaseLocationObject item) => item.GameObject.SetActive(true);

    protected override void OnPrefilled(BaseLocationObject item) => (item as ResourceDrop)?.PrepareLanding();
}
