using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>Butterflies taking off from a flower when the player comes near; <see cref="BaseEffectWithDelay.LifeTime"/> tells the idle ones how long to stay away.</summary>
public sealed class ButterfliesFlyAwayEffect : ButterfliesEffect
{
    // The idle butterflies wait this long, so a range entered the wrong way round still gives the longer one.
    protected override float LifeTimeOf(ParticleBurst system) => Math.Max(system.LifetimeMax, system.LifetimeMin);
}
