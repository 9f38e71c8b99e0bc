using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx.Impl.Elements;

/// <summary>Plays every particle system of its object and children, and ends when none of them plays any more.</summary>
public class AppearanceEffect : BaseEffect
{
    private CancellationTokenSource? _tokenSource;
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

    public override void Stop()
    {
        base.Stop();
        CancelSequence();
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

    /// <summary>A fresh cancellation source for the sequence about to run.</summary>
    protected CancellationToken BeginSequence()
    {
        _tokenSource = new CancellationTokenSource();
        return _tokenSource.Token;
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

    protected override void OnDestroy()
    {
        base.OnDestroy();
        CancelSequence();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        _tokenSource = null;
        _particleSystems = null;
    }

    private void CancelSequence()
    {
        if (_tokenSource is null)
        {
            return;
        }

        _tokenSource.Cancel();
        _tokenSource.Dispose();
        _tokenSource = null;
    }
}
