/*
 * Exercises the cheat panel from its controls through the signal bus to the game systems that
 * react. Most tests use a DeveloperSession, which boots onto the map, opens the panel's body when
 * a control is pressed and records each command sent. They then check both the recorded command
 * and its effect on buildings, orders, shadows, tutorials or the crash report file. Tests that
 * supply their own data folder must delete it themselves, after the game has quit, because the
 * session removes only a folder it created.
 */
using System.Text.Json;
using Tolv.Pelk.Engine.CrashReports;
using Tolv.Pelk.Engine.Rendering;
using Tolv.Pelk.Engine.Scenes;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Analytics.Impl;
using Tolv.Pelk.GameFramework.CharacterOperationManager;
using Tolv.Pelk.GameFramework.Cheats;
using Tolv.Pelk.GameFramework.Cheats.Impl;
using Tolv.Pelk.GameFramework.Dealer;
using Tolv.Pelk.GameFramework.InAppPurchasing.Impl.View;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl;
using Tolv.Pelk.GameFramework.Tutorials;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Cheats;

/// <summary>The developer panel of a developer run: every command of the table, sent from its button or toggle, reaches its listener.</summary>
public sealed class CheatPanelTests
{
    [Fact]
    public void Only_a_developer_run_has_the_panel_and_its_body_opens_and_closes_with_its_switch()
    {
        var plainDir = DeveloperSession.NewDataDir();
        using (var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = plainDir }))
        {
            game.Step(30);
            // Inactive objects are searched too, so a panel that is merely hidden would fail. The
            // binding and the DevTools object must be missing as well.
            Assert.Empty(game.World.FindAll<CheatPanelView>(includeInactive: true));
            Assert.False(game.Container.HasBinding<ICheatManager>());
            Assert.Null(game.World.AllObjects().FirstOrDefault(o => o.Name == "DevTools"));
        }

        // Only once the game has quit: while it runs it writes into its folder (the profile, its log).
        Directory.Delete(plainDir, recursive: true);

        using var session = DeveloperSession.Start();
        Assert.True(session.Game.Container.HasBinding<ICheatManager>());
        Assert.Equal(ViewState.Shown, session.Panel.State);
        Assert.Equal(UiLayersId.Cheats, session.Panel.Data!.LayersId);
        Assert.False(session.Panel.IsOpen);
        // The panel is shown on its own layer, yet must not count as an open window for the rest
        // of the game.
        Assert.False(session.Game.Resolve<IUiManager>().IsAnyWindowOpened.CurrentValue);

        session.Open();
        Assert.True(session.Panel.IsOpen);
        Assert.True(session.Game.Click(session.Panel, "DevSwitch"));
        Assert.False(session.Panel.IsOpen);
    }

    [Fact]
    public void Every_command_of_the_table_reaches_its_listener_from_its_button_or_toggle()
    {
        using var session = DeveloperSession.Start();
        var game = session.Game;
        var location = game.Resolve<ILocationManager>();
        // The cast to the concrete Building gives access to OnUpgrade and the upgrade levels. An
        // id without building info throws with that id as the message.
        var buildings = location.BuildingsNames.Select(id => location.TryGetBuildingInfo(id, out var b) ? (Building)b : throw new InvalidOperationException(id)).ToArray();
        var timelines = new List<UpgradeLevelTimelineData>();
        foreach (var building in buildings)
        {
            // All buildings report into one list, which the table reads twice: empty when the skip
            // toggle is pressed, filled after BuildAll.
            building.OnUpgrade += (_, timeline) => timelines.Add(timeline);
        }

        var kiln = buildings.Single(b => b.Id == "Kiln");
        var dealer = game.Resolve<IDealerManager>();
        var spawned = 0;
        dealer.OnSpawnOrders += () => spawned++;
        var sun = game.World.Rendering.MainLight!;
        var fence = game.World.AllObjects().First(o => o.Name == "Fence West");
        // Kiln must start unavailable, or the BuildingActive row that switches it on would prove
        // nothing.
        Assert.False(kiln.Available.Value);

        // The rows run in order on one game, so their order matters. BuildingActive goes on and
        // then off, SkipBuildingAnimation precedes BuildAll so that the upgrades play no scenes,
        // and decor is hidden before it is shown again. Flag and Number are the values expected in
        // the recorded signal, with false and 0 where the command carries none.
        var table = new (string Control, string Command, bool Flag, int Number, Action Check)[]
        {
            ("BankButton", "ShowHardBank", false, 0, () =>
            {
                Assert.Equal(ViewState.Shown, game.OpenWindow<BankWindow>()?.State);

                // The body, which lies over the game's windows, makes way for the bank.
                Assert.False(session.Panel.IsOpen);
                // Closes the bank so that it does not stay open over the later rows. The next
                // Press opens the panel's body again.
                game.Resolve<IUiManager>().HideAllActiveViews();
            }),
            ("OrdersButton", "SpawnOrders", false, 0, () =>
            {
                Assert.Equal(1, spawned);
                Assert.NotEmpty(dealer.Orders);
            }),
            ("ForwardToggle", "DebugForward", true, 0, () => Assert.True(game.Resolve<ICharacterOperationsManager>().CurrentActor!.IsForwardTest)),
            ("BuildingsActiveToggle", "BuildingActive", true, 0, () => Assert.True(kiln.Available.Value)),
            ("BuildingsActiveToggle", "BuildingActive", false, 0, () => Assert.False(kiln.Available.Value)),
            ("SkipAnimationToggle", "SkipBuildingAnimation", true, 0, () => Assert.Empty(timelines)),
            ("BuildAllButton", "BuildAll", false, 0, () =>
            {
                // The id stands on both sides of the tuple, so it never causes a failure but names
                // the building when the level or availability differs.
                Assert.All(buildings, b => Assert.Equal((b.Id, b.MaxUpgradeLevel, true), (b.Id, b.CurrentUpgradeLevel, b.Available.Value)));
                Assert.NotEmpty(timelines);
                // An upgrade still raises OnUpgrade when scenes are skipped, but with an empty
                // timeline. The NotEmpty check before this keeps the loop from passing on an empty
                // list.
                Assert.All(timelines, t => Assert.True(t.IsEmpty, "a cut-scene played though building scenes are skipped"));
            }),
            ("DecorToggle", "ShowDecor", false, 0, () => Assert.False(fence.ActiveSelf)),
            ("DecorToggle", "ShowDecor", true, 0, () => Assert.True(fence.ActiveSelf)),
            ("ShadowsHardButton", "ShadowMode", false, 1, () => Assert.Equal(LightShadows.Hard, sun.Shadows)),
            ("ShadowsOffButton", "ShadowMode", false, 0, () => Assert.Equal(LightShadows.None, sun.Shadows)),
            ("ShadowsSoftButton", "ShadowMode", false, 2, () => Assert.Equal(LightShadows.Soft, sun.Shadows)),
            ("SkipTutorialButton", "SkipTutorial", false, 0, () =>
            {
                Assert.True(((TutorialManager)game.Resolve<ITutorialManager>()).IsSkipTutorial);
                Assert.Equal(1, game.World.Preferences.GetInt(TutorialManager.SkipTutorialKey));
            }),
        };

        foreach (var (control, command, flag, number, check) in table)
        {
            // Cleared for each row, so the comparison below demands exactly one command. Press may
            // also click DevSwitch to open the body, and that click must send nothing.
            session.Sent.Clear();
            session.Press(control);
            // Gives the listeners a frame to act before the effect is checked.
            game.Step();
            Assert.Equal(new[] { (command, flag, number) }, session.Sent);
            check();
        }

        // Nothing a command does is a fault: every building reaching its top level, included.
        Assert.DoesNotContain(game.LogLines, l => l.StartsWith("[error]", StringComparison.Ordinal) || l.StartsWith("[warning]", StringComparison.Ordinal));
    }

    [Fact]
    public void The_crash_test_throws_on_its_first_frame_and_every_61st_into_the_crash_report_file_and_the_game_goes_on()
    {
        using var session = DeveloperSession.Start();
        var game = session.Game;
        var reports = Path.Combine(game.DataDir, CrashReporter.FileName);
        // The file must be absent at first, because the loop below counts its lines from zero.
        Assert.False(File.Exists(reports));

        session.Press("CrashButton");
        Assert.Equal(new[] { ("Crash", false, 0) }, session.Sent);
        var frames = new List<int>();
        var count = 0;
        // Each report adds a line to the file, so a growing line count marks the frame of a throw.
        // With 61 frames between throws, 130 frames hold those at 1, 62 and 123, and the next
        // would fall at 184.
        for (var frame = 1; frame <= 130; frame++)
        {
            game.Step();
            var now = File.Exists(reports) ? File.ReadAllLines(reports).Length : 0;
            if (now > count)
            {
                frames.Add(frame);
                count = now;
            }
        }

        Assert.Equal(new[] { 1, 62, 123 }, frames);
        var report = JsonDocument.Parse(File.ReadAllLines(reports)[0]).RootElement;
        Assert.Equal(CrashReportCrashTest.Message, report.GetProperty("message").GetString());
        Assert.Equal(CrashReportInit.GameVersion, report.GetProperty("version").GetString());
        Assert.Contains(nameof(CrashReportCrashTest.ThrowExceptionEvery60Updates), report.GetProperty("stack").GetString());
        // The component that throws must still be there exactly once, and the character must still
        // exist, which shows that the exceptions did not stop the game.
        Assert.Single(game.World.FindAll<CrashReportCrashTest>());
        Assert.NotNull(game.Resolve<ICharacterOperationsManager>().CurrentActor);
    }

    /// <summary>
    /// The first value only labels the case. The second is the number sent, and the third is cast
    /// to LightShadows for the comparison.
    /// </summary>
    public static TheoryData<string, int, int> Shadows => new() { { "ShadowMode 5", 5, 2 }, { "ShadowMode -1", -1, 2 } };

    [Theory]
    [MemberData(nameof(Shadows))]
    public void A_shadow_type_the_engine_does_not_have_leaves_the_shadows_as_they_were(string _, int mode, int expected)
    {
        using var session = DeveloperSession.Start();
        // Fired straight on the bus, because the panel's shadow buttons send 1, 0 and 2 and cannot
        // produce a number outside that range.
        session.Game.Resolve<Engine.Injection.SignalBus>().Fire(new Signals.CheatCommandSignal(CheatSwitchShadowMode.COMMAND, new CheatsParameters { IntValue = mode }));

        Assert.Equal((LightShadows)expected, session.Game.World.Rendering.MainLight!.Shadows);
        Assert.Contains(session.Game.LogLines, l => l.Contains("is not a shadow type"));
    }

    /// <summary>Where a skip meets the tutorial holding the character: the step it resumes at, the buildings it needs, the overlay it shows.</summary>
    public static TheoryData<string> HeldByOverlays => new() { "upgrade overlay", "dealer overlay" };

    [Theory]
    [MemberData(nameof(HeldByOverlays))]
    public void Skipping_the_tutorial_while_an_overlay_holds_the_character_lets_it_walk_and_act_again(string overlay)
    {
        // Pairs a profile that resumes at the step in question with the window type that step must
        // show. The dealer overlay is the default arm, so a new name in HeldByOverlays needs its
        // own arm or it will run as the dealer case.
        var (profile, shown) = overlay switch
        {
            "upgrade overlay" => (ProfileBuilder.FirstTutorialAt("OpenUpgradableWindowTutorialStep"), typeof(GameFramework.Tutorials.View.UpgradableWindowTutorialHint)),
            _ => (ProfileBuilder.FirstTutorialAt("OpenOrdersWindowStep", ("House", 3), ("Sawmill", 3)), typeof(GameFramework.Tutorials.View.OrdersWindowTutorial)),
        };
        var dir = Path.Combine(Path.GetTempPath(), "brisa-dev-" + Guid.NewGuid().ToString("N"));
        profile.WriteTo(dir);
        // A session given a folder leaves it in place, so the finally block disposes the session
        // first and then deletes the folder.
        var session = DeveloperSession.Start(dir);
        try
        {
            var game = session.Game;
            var operations = game.Resolve<ICharacterOperationsManager>();
            // Compares the exact type, so a window of a derived class does not count.
            bool Shown() => game.OpenWindows.Any(w => w.GetType() == shown && w.State == ViewState.Shown);
            // Both the overlay and the busy character are awaited first. Without that, the checks
            // after the skip could pass although nothing had been held.
            Assert.True(game.RunUntil(() => Shown() && operations.IsBusy, 600), session.Tail());

            session.Press("SkipTutorialButton");
            game.Step(2);

            Assert.Null(((TutorialManager)game.Resolve<ITutorialManager>()).CurrentUnit);
            Assert.False(Shown(), $"the {overlay} stayed");
            Assert.False(operations.IsBusy, $"the tutorial's operation behind the {overlay} still holds the character");

            // The stick walks the character, and the action button chops the nearest tree.
            var actor = operations.CurrentActor!;
            var from = actor.Position2D;
            game.HoldStick(0.8f, 0, 30);
            Assert.True(System.Numerics.Vector2.Distance(from, actor.Position2D) > 0.5f, "the stick does not move the character");
            // The pattern also drops spawn points whose current resource is null, leaving those
            // with something to chop.
            var tree = game.World.FindAll<ResourceSpawnPoint>()
                .Where(p => p.CurrentSpawnedResource is { InteractionType: InteractionType.Chop })
                .OrderBy(p => System.Numerics.Vector2.DistanceSquared(p.Position, actor.Position2D))
                .First();
            var target = tree.CurrentSpawnedResource!;
            // Waits until the action button would act on this very tree, so that the drops checked
            // below come from the spawn point chosen here.
            Assert.True(MapWalker.WalkUntil(game, target.Transform.Position, () => ReferenceEquals(operations.BestOperation?.InteractionTarget, target)), session.Tail());
            game.PressAction();
            Assert.True(game.RunUntil(() => tree.CurrentDrops.Count > 0, 600), "the action button did not chop the tree\n" + session.Tail());
        }
        finally
        {
            session.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Skipping_the_tutorial_ends_the_running_unit_and_no_tutorial_runs_in_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "brisa-dev-" + Guid.NewGuid().ToString("N"));
        ProfileBuilder.NewOnTheMap().WriteTo(dir);
        try
        {
            using (var session = DeveloperSession.Start(dir))
            {
                var tutorials = (TutorialManager)session.Game.Resolve<ITutorialManager>();
                Assert.True(session.Game.RunUntil(() => tutorials.CurrentUnit is not null, 600), session.Tail());
                // The id is kept before the skip, because CurrentUnit is null afterwards.
                var unit = tutorials.CurrentUnit!.Id;

                session.Press("SkipTutorialButton");
                session.Game.Step();

                Assert.Null(tutorials.CurrentUnit);
                // The skipped unit must be recorded as completed, not just stopped.
                Assert.Contains(unit, tutorials.CompletedTutorials);
            }

            // Read after the session's block has closed, so the game has quit and its preferences
            // are on disk for the next start.
            Assert.Contains("\"SkipTutorial\":1", File.ReadAllText(Path.Combine(dir, "preferences.json")));
            using var next = HeadlessGame.Start(new HeadlessGameOptions { DataDir = dir });
            Assert.True(next.RunUntil(() => next.Resolve<ICharacterOperationsManager>().CurrentActor is not null, 1200));
            // The character appears before a tutorial would necessarily have begun, so another 120
            // frames give one the chance to start.
            next.Step(120);
            Assert.Null(((TutorialManager)next.Resolve<ITutorialManager>()).CurrentUnit);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
