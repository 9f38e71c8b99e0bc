using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>Plays every particle system of its object and children, and ends when none of them plays any more.</summary>
public class AppearanceEffect : BaseEffect
{
    private ParticleBurst[]? _particleSystems;

    // The end is watched frame by frame rather than awaited: a footstep's dust plays several times a
    // second, and an awaited wait would allocate its task every time.
    private bool _watchingForEnd;

    /// <summary>The particle systems of the object and all its children, looked up on first use; null when there are none.</summary>
    public ParticleBurst[]? ParticleSystems
    {
        get
        {
            _particleSystems ??= GameObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true).ToArray();
            return _particleSystems.Length == 0 ? null : _particleSystems;
        }
    }

    /// <summary>The longest its particles can live, in seconds: how long one play lasts at most.</summary>
    public float Lifetime
    {
        get
        {
            var longest = 0f;
            foreach (var system in ParticleSystems ?? Array.Empty<ParticleBurst>())
            {
                longest = MathF.Max(longest, MathF.Max(system.LifetimeMin, system.LifetimeMax));
            }

            return longest;
        }
    }

    // A copy finds its particle systems as it is made (while its pool fills), not as it first plays.
    protected override void OnCreated()
    {
        base.OnCreated();
        _ = ParticleSystems;
    }

    protected override Task Process()
    {
        if (ParticleSystems is { } systems)
        {
            foreach (var system in systems)
            {
                system.Play();
            }

            _watchingForEnd = true;
        }
        else
        {
            Complete();
        }

        return Task.CompletedTask;
    }

    protected override void Update()
    {
        if (_watchingForEnd && !AnyPlaying(ParticleSystems!))
        {
            Complete();
        }
    }

    public override void Stop()
    {
        _watchingForEnd = false;
        base.Stop();
    }

    private void Complete()
    {
        _watchingForEnd = false;
        State = FxState.Completed;
        Stop();
    }

    protected static bool AnyPlaying(ParticleBurst[] systems)
    {
        foreach (var system in systems)
        {
            if (system.IsPlaying())
            {
                return true;
            }
        }

        return false;
    }
}
