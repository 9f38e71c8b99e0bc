/*
 * Fixes the pooled type of the base factory to BaseEffect and hands it the world.
 */
using Tolv.Foundation;
using Tolv.Pelk.Engine;

namespace Tolv.Pelk.Framework.Fx.Impl;

/// <summary>Idle effects queued per template.</summary>
public sealed class FxPoolFactory : BasePoolFactory<BaseEffect>
{
    public FxPoolFactory(GameWorld world)
        : base(world)
    {
    }
}
