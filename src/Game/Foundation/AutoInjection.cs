/*
 * Injects a component from the container SceneContextResolver holds for the current thread, and
 * turns any failure, a missing container included, into two log entries and a null result.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

internal static class AutoInjection
{
    /// <summary>Injects once; returns the container that injected, or null when injection failed.</summary>
    public static DiContainer? Inject(Component component, DiContainer? current, string errorPrefix)
    {
        if (current is not null)
        {
            // A non-null container means an earlier call succeeded, so the component is not
            // injected twice.
            return current;
        }

        try
        {
            var container = SceneContextResolver.Container ?? throw new InvalidOperationException("no container has been published");
            container.Inject(component);
            return container;
        }
        catch (Exception e)
        {
            Log.Error(errorPrefix + component.GameObject.Name);
            Log.Exception(e);
            return null;
        }
    }
}
