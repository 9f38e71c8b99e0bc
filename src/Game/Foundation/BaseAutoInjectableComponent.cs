using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Foundation;

/// <summary>
/// The same self-injection as <see cref="BaseAutoInjectableMonoComponent"/>, for components whose designer
/// fields hold dictionaries and polymorphic lists.
/// </summary>
public abstract class BaseAutoInjectableComponent : Component
{
    public DiContainer? Container { get; private set; }

    protected override void OnCreated()
    {
        Container = AutoInjection.Inject(this, Container, "Inject BaseAutoInjectableComponent exception ");
    }
}
