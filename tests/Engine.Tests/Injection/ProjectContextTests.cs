/*
 * Runs a small scene in a test world and checks the order in which a project context fills,
 * finishes and tears down its container. The nested installers, the greeter they bind and the
 * consumer component write log lines marked #Test#, and the single test compares those lines, in
 * order, with the expected sequence. The scene is JSON inside the test and refers to these classes
 * by name in its $type fields, so renaming a class means changing the JSON too.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Engine.Logging;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Tests.Support;

namespace Tolv.Pelk.Tests.Injection;

public class ProjectContextTests
{
    public interface IGreeter
    {
    }

    public sealed class Greeter : IGreeter, IInitializable, IDisposable
    {
        public void Initialize() => Log.Info("#Test# greeter initialized");

        public void Dispose() => Log.Info("#Test# greeter disposed");
    }

    public sealed class GreeterInstaller : MonoInstaller
    {
        public override void InstallBindings()
        {
            Log.Info("#Test# component installer");
            // Binding by interface lets the test resolve IGreeter and lets the container find
            // Initialize and Dispose.
            Container.BindInterfacesTo<Greeter>();
        }
    }

    public sealed class SettingsInstaller : ScriptableObjectInstaller
    {
        public override void InstallBindings() => Log.Info($"#Test# asset installer, installing {Container.IsInstalling}");
    }

    /// <summary>A later component of the start scene: the container is complete when it is created.</summary>
    public sealed class Consumer : Component
    {
        protected override void OnCreated()
        {
            var container = World.Find("context")!.GetComponent<ProjectContext>()!.Container!;
            Log.Info($"#Test# consumer sees installing {container.IsInstalling}, greeter {container.HasBinding<IGreeter>()}");
        }
    }

    [Fact]
    public void The_context_runs_component_installers_then_asset_installers_then_finishes_and_disposes_at_shutdown()
    {
        // The context lists its component installers by the name of the scene object that carries
        // them, here itself, and its asset installers by content path without the extension.
        var game = new TestWorld(content => content
            .Write("installers/settings.json", """{ "$type": "SettingsInstaller" }""")
            .Write("scenes/main.json", """
                {
                  "objects": [
                    { "name": "context", "components": [
                        { "$type": "ProjectContext", "_monoInstallers": [ "context" ], "_scriptableObjectInstallers": [ "installers/settings" ] },
                        { "$type": "GreeterInstaller" } ] },
                    { "name": "consumer", "components": [ { "$type": "Consumer" } ] }
                  ]
                }
                """));
        var context = game.World.Find("context")!.GetComponent<ProjectContext>()!;
        Assert.False(context.Container!.IsInstalling);
        // Resolving adds no second "greeter initialized" line, because the greeter was initialized
        // before the consumer was created.
        Assert.NotNull(context.Container.Resolve<IGreeter>());

        // Shut down before the comparison, since the last expected line is written only by the
        // greeter's disposal.
        game.Dispose();

        Assert.Equal(
            new[]
            {
                "#Test# component installer",
                "#Test# asset installer, installing True",
                "#Test# greeter initialized",
                "#Test# consumer sees installing False, greeter True",
                "#Test# greeter disposed",
            },
            game.Log.Lines.Where(l => l.StartsWith("#Test#", StringComparison.Ordinal)));
    }
}
