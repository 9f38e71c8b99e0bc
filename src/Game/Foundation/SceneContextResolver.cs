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

    /// <summary>Clears the holder; run by the engine when the application starts.</summary>
    public static void Init() => _container = null;
}
