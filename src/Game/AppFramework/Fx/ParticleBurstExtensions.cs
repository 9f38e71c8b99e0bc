using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Framework.Fx;

public static class ParticleBurstExtensions
{
    /// <summary>
    /// Playing as effects see it: a one-shot burst until its last particle has died, a looping one until
    /// it is stopped and its last particle has died.
    /// </summary>
    public static bool IsPlaying(this ParticleBurst burst) => burst.IsAlive() && (burst.IsEmitting || burst.HasLiveParticles);
}
