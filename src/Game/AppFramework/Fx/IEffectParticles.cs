using Tolv.Pelk.Engine.Rendering;

namespace Tolv.Pelk.Framework.Fx;

/// <summary>
/// What the effects need of a particle system: start it, see whether it still plays, read how long its
/// particles live, and tint new particles.
/// </summary>
public interface IEffectParticles
{
    bool IsPlaying { get; }

    /// <summary>Shortest and longest life of one particle, seconds.</summary>
    float StartLifetimeMin { get; }

    float StartLifetimeMax { get; }

    /// <summary>The colour new particles start with; particles already out take it too.</summary>
    Color StartColor { get; set; }

    void Play();

    void Stop();
}
