using Tolv.Pelk.Engine;

namespace Tolv.Pelk.GameFramework.Location.Impl;

/// <summary>The pool of standing resources; a reused resource is activated again by its own reset.</summary>
public sealed class ResourceSpawnPoolFactory : LocationObjectPool<SimpleResource>
{
    public ResourceSpawnPoolFactory(WorldObjectsConfig config, GameWorld world)
        : base(config, world)
    {
    }
}
