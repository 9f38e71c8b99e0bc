/*
 * Boots the whole game headless and checks what start-up leaves behind: the order of the log
 * lines, the scene, the declared signals and the services in the container. Each test starts its
 * own HeadlessGame and disposes it at the end, so tests share no state. Tests about the Loader
 * scene first drive the game with RunUntil, while the signal and container tests look right after
 * Start.
 */
using Tolv.Pelk.Engine.Injection;
using Tolv.Pelk.Installer.Impl;
using Tolv.Pelk.Signals;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Installer;

public sealed class StartUpTests
{
    [Fact]
    public void Boot_logs_binding_then_waits_then_loads_the_loader_scene_after_installing()
    {
        using var game = HeadlessGame.Start();
        // The result is asserted here so that a boot that never reaches Loader fails on this line
        // and not later as a missing log line.
        Assert.True(game.RunUntil(() => game.CurrentScene == "Loader", 10));

        var lines = game.LogLines.ToList();
        // IndexOf gives -1 for a line that was not logged. Only this index is checked against 0.
        // Every later one must be greater than an earlier one, so a missing line fails the same
        // comparisons.
        var start = lines.IndexOf("Start binding");
        var wait = lines.IndexOf("Wait ... True");
        // The measured time differs from run to run, so only the text around it is matched.
        var finished = lines.FindIndex(l => l.StartsWith("Finished: [", StringComparison.Ordinal) && l.EndsWith("ms]", StringComparison.Ordinal));
        var installed = lines.IndexOf("#ProjectContext# installed");
        var loader = lines.IndexOf("#Scene# loaded Loader (Single)");
        Assert.True(start >= 0 && wait > start, string.Join("\n", lines));
        Assert.True(installed > wait && finished > installed && loader > finished, string.Join("\n", lines));
        Assert.False(game.Container.IsInstalling);
    }

    [Fact]
    public void Installer_object_survives_the_loader_scene_and_dev_tools_are_gone()
    {
        using var game = HeadlessGame.Start();
        game.RunUntil(() => game.CurrentScene == "Loader", 10);

        Assert.Single(game.World.FindAll<BrisaProjectInstaller>());
        Assert.Null(game.World.Find("DevTools"));
        Assert.Equal(60, game.World.TargetFrameRate);
    }

    [Fact]
    public void Exactly_the_twenty_signals_are_declared_and_the_best_operation_signal_is_not()
    {
        using var game = HeadlessGame.Start();
        var bus = game.Resolve<SignalBus>();

        Assert.Equal(BrisaProjectInstaller.DeclaredSignals, bus.DeclaredSignals);
        // The line above compares the bus with the installer's own list and would follow any edit
        // of it. The fixed count makes adding or removing a signal a deliberate change here too.
        Assert.Equal(20, bus.DeclaredSignals.Count);
        Assert.False(bus.IsDeclared<SignalChangeBestOperation>());
        // For an undeclared signal Fire and Subscribe throw, while TryFire does not. The last call
        // has no assertion because the test passes by not throwing.
        Assert.Throws<InjectionException>(() => bus.Fire(new SignalChangeBestOperation()));
        Assert.Throws<InjectionException>(() => bus.Subscribe<SignalChangeBestOperation>(() => { }));
        bus.TryFire(new SignalChangeBestOperation());
    }

    [Fact]
    public void The_services_of_the_table_are_bound_in_its_order_each_one_instance_behind_its_interfaces()
    {
        using var game = HeadlessGame.Start();
        var table = new[]
        {
            "MapManager", "UiManager", "AudioPlayer", "LocalizationManager", "NotificationsManager", "ScenePlayer",
            "QuestManager", "TutorialManager", "LocationManager", "NetworkManager", "SaveManager", "WalletManager",
            "Loader", "CharacterOperationsManager", "InventoryManager", "DealerManager", "InAppPurchasingManager",
            "PlayerProgressManager", "FxManager", "CameraManager", "AnalyticsManager",
        };

        var container = game.Container;
        // Services outside the table are filtered out first, so others may be bound in between. A
        // missing, doubled or reordered entry of the table still breaks the comparison.
        Assert.Equal(table, container.ServiceClasses.Select(t => t.Name).Where(table.Contains));
        Assert.DoesNotContain(container.ServiceClasses, t => t.Name == "CheatManager");
        Assert.Same(container.Resolve<Framework.Network.INetworkManager>(), container.Resolve<Framework.Network.IDispatcher>());
        Assert.IsType<GameFramework.Analytics.Impl.AnalyticsManager>(container.Resolve<GameFramework.Analytics.IAnalyticsManager>());
        Assert.NotNull(container.Resolve<GameFramework.Cheats.Impl.CheatResourcesProvider>());
        Assert.NotNull(container.Resolve<GameFramework.Analytics.Impl.AnalyticsConfig>());
    }

    [Fact]
    public void Loader_scene_without_a_started_canvas_loads_without_errors()
    {
        using var game = HeadlessGame.Start();
        game.RunUntil(() => game.CurrentScene == "Loader", 10);
        // Loading the scene is not enough: the extra steps let its objects run before the errors
        // are counted.
        game.Step(5);

        Assert.Equal(0, game.Log.ErrorCount);
    }
}
