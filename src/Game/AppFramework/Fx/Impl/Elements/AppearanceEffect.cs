using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>Plays every particle system of its object and children, and ends when none of them plays any more.</summary>
public class AppearanceEffect : BaseEffect
{
    private ParticleBurst[]? _particleSystems;

    /// <summary>The particle systems of the object and all its children, looked up on first use; null when there are none.</summary>
    public ParticleBurst[]? ParticleSystems
    {
        get
        {
            _particleSystems ??= GameObject.GetComponentsInChildren<ParticleBurst>(includeInactive: true).ToArray();
            return _particleSystems.Length == 0 ? null : _particleSystems;
        }
    }

    protected override async Task Process()
    {
        if (ParticleSystems is { } systems)
        {
            var token = BeginSequence();
            foreach (var system in systems)
            {
                system.Play();
            }

            await World.Scheduler.WaitUntil(() => !AnyPlaying(systems), token);
        }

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
