using Tolv.Pelk.Engine.Content;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Injection;

/// <summary>
/// The container's context on the start-up object: when created it builds the container, binds the
/// platform, runs its component installers and then its asset installers in list order, and ends installing.
/// Put it first in the start scene, so that every other component there is created after it.
/// </summary>
public sealed class ProjectContext : Component
{
    [SerializeField] private List<MonoInstaller> _monoInstallers = new();
    [SerializeField] private List<ScriptableObjectInstaller> _scriptableObjectInstallers = new();

    public DiContainer? Container { get; private set; }

    protected internal override void OnCreated()
    {
        var container = new DiContainer();
        Container = container;
        World.OnShutdown(container.Dispose);
        World.InstallPlatform(container);
        foreach (var installer in _monoInstallers)
        {
            // An installer destroyed by one before it (the developer tools' outside a developer run) binds nothing.
            if (installer.IsAlive())
            {
                installer.InstallBindings(container);
            }
        }

        foreach (var installer in _scriptableObjectInstallers)
        {
            installer.InstallBindings(container);
        }

        container.FinishInstalling();
        Log.Info("#ProjectContext# installed");
    }
}
