/*
 * Keeps the container it is given, then calls the subclass's parameterless override to bind into
 * it.
 */
using Tolv.Pelk.Engine.Content;

namespace Tolv.Pelk.Engine.Injection;

/// <summary>An installer that is itself a configuration asset.</summary>
public abstract class ScriptableObjectInstaller : ConfigAsset, IInstaller
{
    /// <summary>
    /// Null until InstallBindings(container) runs, so constructors can't use it.
    /// </summary>
    protected DiContainer Container { get; private set; } = null!;

    public void InstallBindings(DiContainer container)
    {
        Container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
