using Tolv.Pelk.Engine.Scenes;

namespace Tolv.Pelk.Engine.Injection;

/// <summary>An installer that is a component of a scene object.</summary>
public abstract class MonoInstaller : Component, IInstaller
{
    protected DiContainer Container { get; private set; } = null!;

    public void InstallBindings(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
