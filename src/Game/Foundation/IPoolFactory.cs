using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

/// <summary>A pool of template instances keyed by the template.</summary>
public interface IPoolFactory<T>
    where T : Component
{
    /// <summary>An idle instance of the template, or a new copy; not activated.</summary>
    T Spawn(T original);

    /// <summary>Deactivates the instance and queues it for its template.</summary>
    void Retrieve(T instance, T original);
}
