using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

/// <summary>A scene component that injects itself from the published container when it is created.</summary>
public abstract class BaseAutoInjectableMonoComponent : Component
{
    public DiContainer? Container { get; private set; }

    protected override void OnCreated()
    {
        Container = AutoInjection.Inject(this, Container, "Inject BaseAutoInjectableMonoComponent exception ");
    }
}
