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
    private Phase _phase;
    private double _startAt;
    private int _startAfterFrame;

    /// <summary>What a played effect waits for.</summary>
    private enum Phase
    {
        None,

        /// <summary>Its delay on start.</summary>
        Waiting,

        /// <summary>Its particles to end.</summary>
        Flying,
    }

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

    // A copy finds its particle system as it is made (while its pool fills), not as it first plays.
    protected override void OnCreated()
    {
        base.OnCreated();
        _ = ParticleSystem;
    }

    protected override Task Process()
    {
        if (ParticleSystem is null)
        {
            Complete();
            return Task.CompletedTask;
        }

        _phase = Phase.Waiting;
        _startAt = World.Time.Time + (double.IsNaN(DelayOnStart) ? 0 : Math.Max(0, DelayOnStart));
        _startAfterFrame = World.Time.FrameCount;
        WatchFrameByFrame();
        return Task.CompletedTask;
    }

    /// <summary>
    /// The delay and the flight are watched frame by frame rather than awaited, so that butterflies that
    /// fly off and come back as the player passes allocate nothing.
    /// </summary>
    protected override bool Watch()
    {
        if (_phase == Phase.Waiting)
        {
            // At least one frame passes, as a wait of game time always yields.
            if (World.Time.FrameCount <= _startAfterFrame || World.Time.Time < _startAt - 1e-9)
            {
                return true;
            }

            if (ParticleSystem is { } system)
            {
                system.Play();
                LifeTime = LifeTimeOf(system);
                _phase = Phase.Flying;
                return true;
            }
        }
        else if (_phase == Phase.Flying && ParticleSystem is { } flying && flying.IsPlaying())
        {
            return true;
        }

        Complete();
        return false;
    }

    public override void Stop()
    {
        _phase = Phase.None;
        base.Stop();
    }

    private void Complete()
    {
        _phase = Phase.None;
        State = FxState.Completed;
        Stop();
    }

    /// <summary>How long the played particles last.</summary>
    protected virtual float LifeTimeOf(ParticleBurst system) => system.LifetimeMax;
}
