using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

/// <summary>
/// A scene component that injects itself from the published container when it is created: its
/// <c>Resolve</c> methods are called once, however often the creation hook runs, and a copy made by
/// instantiate is injected again. When injection fails the error and the object's name are logged,
/// <see cref="Container"/> stays null and the component lives on uninjected.
/// </summary>
public abstract class BaseAutoInjectableMonoComponent : Component
{
    /// <summary>The container that injected this component; null until injection succeeded.</summary>
    public DiContainer? Container { get; private set; }

    /// <summary>The base named in the injection error.</summary>
    private protected virtual string BaseName => nameof(BaseAutoInjectableMonoComponent);

    protected override void OnCreated()
    {
        if (Container is not null)
        {
            return;
        }

        try
        {
            var container = SceneContextResolver.Container ?? throw new InvalidOperationException("no container has been published");
            container.Inject(this);
            Container = container;
        }
        catch (Exception e)
        {
            Log.Error($"Inject {BaseName} exception {GameObject.Name}");
            Log.Exception(e);
        }
    }
}
