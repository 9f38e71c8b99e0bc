/*
 * Contract by which component and asset installers add bindings to a container.
 */
namespace Tolv.Pelk.Engine.Injection;

public interface IInstaller
{
    void InstallBindings(DiContainer container);
}
