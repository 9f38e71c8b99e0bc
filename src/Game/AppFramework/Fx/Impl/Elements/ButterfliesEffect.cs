using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>
/// Butterflies over a flower: after <see cref="BaseEffectWithDelay.DelayOnStart"/> the particle system
/// plays once; <see cref="BaseEffectWithDelay.LifeTime"/> is how long it lasts.
/// </summary>
public abstract class ButterfliesEffect : BaseEffectWithDelay
{
    private ParticleBurst? _particleSystem;

    /// <summary>The first particle system of the object or its children, looked up again when the kept one is gone.</summary>
    public ParticleBurst? ParticleSystem
    {
        get
        {
            if (!_particleSystem.IsAlive())
            {
                _particleSystem = GameObject.GetComponentInChildren<ParticleBurst>(includeInactive: true);
            }

            return _particleSystem;
        }
    }

    protected override async Task Process()
    {
        if (ParticleSystem is { } system)
        {
            var token = BeginSequence();
            await World.Scheduler.Delay(DelayOnStart, unscaled: false, token);
            system.Play();
            LifeTime = LifeTimeOf(system);
            await World.Scheduler.WaitUntil(() => !system.IsPlaying(), token);
        }

        State = FxState.Completed;
        Stop();
    }

    /// <summary>How long the played particles last.</summary>
    protected virtual float LifeTimeOf(ParticleBurst system) => system.LifetimeMax;
}
