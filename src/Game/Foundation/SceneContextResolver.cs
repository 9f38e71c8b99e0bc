using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;

namespace Tolv.Foundation;

/// <summary>
/// Holds the project-wide container for scene components that inject themselves. The holder belongs to
/// the thread that runs the frame loop, so that several games in one test process do not share it.
/// </summary>
public static class SceneContextResolver
{
    [ThreadStatic] private static DiContainer? _container;

    public static DiContainer? Container
    {
        get => _container;
        set
        {
            if (value is not null && _container is not null)
            {
                Log.Error("#SceneContextResolver# the container is being reset");
            }

            _container = value;
        }
    }

    /// <summary>
    /// Clears this thread's holder. The host runs it before a game starts on the thread (the executable at
    /// start, the test hosts before and after each game), so that a game never sees the container of the
    /// one before it; the composition root then publishes its own.
    /// </summary>
    public static void Init() => _container = null;
}
