using Tolv.Pelk.Engine.Injection;

namespace Tolv.Pelk.GameFramework.Cheats.Impl;

/// <summary>
/// The developer tools' own bindings, on the development-tools object of the start scene. The
/// composition root destroys that object unless the game runs with its developer tools, and then this
/// installer never runs: the normal game has no cheat manager.
/// </summary>
public sealed class DevToolsInstaller : MonoInstaller
{
    public override void InstallBindings()
    {
        // Its components (the developer scene's opener) live as long as the game.
        World.DontDestroyOnLoad(GameObject);
        Container.BindInterfacesTo<CheatManager>();
    }
}
