/*
 * Starts a headless game from a profile written beforehand, sets the experience balance directly
 * and then steps the game until the level-up window shows, or long enough for it to have shown
 * wrongly. The profile must be on disk before MapSession.Start reads the directory. KilnProfile
 * decides whether the kiln's tutorial is already due or starts only after the test builds the
 * kiln, and TutorialPlayer then moves through its steps. Reachability checks on the collect button
 * tell whether another view covers it.
 */
using System.Numerics;
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.View;
using Tolv.Pelk.GameFramework.PlayerProgress;
using Tolv.Pelk.GameFramework.PlayerProgress.Impl.View;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.GameFramework.Tutorials.View;
using Tolv.Pelk.GameFramework.Wallet;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.BuildingWindows;
using Tolv.Pelk.Tests.Tutorials;

namespace Tolv.Pelk.Tests.PlayerProgress;

/// <summary>
/// Levels reached in the shipped game as a player reaches them: the level-up shows at once when nothing
/// else is open, waits (its bar full, never past its end) while a building window is, and neither it nor
/// a tutorial's dialogue lies over the other's buttons.
/// </summary>
public sealed class LevelUpPlayThroughTests : IDisposable
{
    private const string Experience = "experience";

    /// <summary>
    /// The GUID gives each test instance a directory of its own, so runs do not read each other's
    /// profiles.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-level-up-" + Guid.NewGuid().ToString("N"));

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_reached_while_nothing_is_open_shows_at_once_also_while_a_tutorial_holds_the_actions(bool inTheKilnTutorial)
    {
        if (inTheKilnTutorial)
        {
            // With the kiln already at level 1 its tutorial comes without the test having to build
            // anything.
            KilnProfile(kilnLevel: 1).WriteTo(_dataDir);
        }
        else
        {
            ProfileBuilder.OnTheMap().WriteTo(_dataDir);
        }

        using var session = MapSession.Start(_dataDir);
        var game = session.Game;
        if (inTheKilnTutorial)
        {
            // Past the kiln's greeting, on the way to the clay: every action but digging and picking up is held.
            var player = new TutorialPlayer(game);
            // The dialogue has to be up before it is tapped, and only the tap moves the tutorial
            // on to the walking step.
            player.WaitForStep<ShowDialogueTutorialStepRuntime>();
            player.TapDialogue();
            player.WaitForStep<ReachPointTutorialStepRuntime>(10);
        }

        // Without this check a level-up that was already open would satisfy the wait below and
        // prove nothing about the experience given.
        Assert.False(game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, "the level-up shows over the building window");
        // 60 is exactly the first level's requirement, so this also checks that reaching the
        // threshold is enough.
        session.SetBalance(Experience, 60);

        Assert.True(game.RunUntil(() => game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, 3), "the level-up did not show at once\n" + session.Tail());
        Assert.True(game.IsReachable(Collect(game)), "the level-up's collect button is covered");
    }

    [Fact]
    public void While_a_building_window_is_open_the_level_up_waits_with_its_bar_full_and_shows_when_the_window_closes()
    {
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
        using var session = MapSession.Start(_dataDir);
        var game = session.Game;
        MapSetups.OpenAllBuildings(game.Container);
        session.WalkTo(session.Building("House"));
        game.PressAction();
        Assert.True(game.RunUntil(() => game.OpenWindow<UpgradableBuildingWindow>() is { State: ViewState.Shown }, 120), session.Tail());

        // 90 is 30 more than the first level needs. While the level-up waits, the bar must stop at
        // 60/60 and not read 90/60; once it is collected, the surplus shows as 30/90.
        session.SetBalance(Experience, 90);
        // Gives a level-up that ignores the open window time to appear before its absence is
        // checked.
        game.Step(30);
        Assert.False(game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, "the level-up shows over the building window");
        Assert.Equal(new[] { "60/60" }, game.Texts("ExpText"));
        Assert.Equal(1f, game.World.Ui.Find<Slider>("ExpBar")!.Value);

        Assert.True(game.Click(game.OpenWindow<UpgradableBuildingWindow>()!, "CloseButton"));
        Assert.True(game.RunUntil(() => game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, 5), "the level-up did not show once the window closed\n" + session.Tail());
        game.ClickOn(Collect(game));
        // The level is polled because it need not change in the same step as the click.
        Assert.True(game.RunUntil(() => game.Resolve<IPlayerProgressManager>().CurrentLevel == 2, 10));
        Assert.Equal(new[] { "30/90" }, game.Texts("ExpText"));
    }

    [Fact]
    public void The_level_up_and_the_kiln_tutorials_first_line_never_lie_over_each_other()
    {
        KilnProfile(kilnLevel: 0).WriteTo(_dataDir);
        using var session = MapSession.Start(_dataDir);
        var game = session.Game;
        MapSetups.OpenAllBuildings(game.Container);
        var kiln = session.Building("Kiln");
        // Adds up each token over all upgrade stages and raises the balance only where it is
        // lower. If two stages asked for 4 and 6 wood, a balance of 2 would become 10 and one of
        // 12 would stay.
        foreach (var price in kiln.Config!.UpgradeValues.SelectMany(v => v.RequiredTokens).GroupBy(t => t.ItemId))
        {
            session.SetBalance(price.Key, Math.Max(session.Balance(price.Key), price.Sum(t => t.Amount)));
        }

        // The kiln's first stage is built; the experience it brings queues a level-up while its window is open again.
        session.WalkTo(kiln);
        game.PressAction();
        Assert.True(game.RunUntil(() => game.OpenWindow<UpgradableBuildingWindow>() is { State: ViewState.Shown }, 120), session.Tail());
        Assert.True(game.Click(game.OpenWindow<UpgradableBuildingWindow>()!, "BuildButton"));
        // Waits for both the new level and the window's return, because the level-up must be held
        // back by a window that is really open.
        Assert.True(game.RunUntil(() => game.OpenWindow<UpgradableBuildingWindow>() is { State: ViewState.Shown } && kiln.CurrentUpgradeLevel == 1, 900), session.Tail());
        session.SetBalance(Experience, 60);
        game.Step(5);
        Assert.False(game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown }, "the level-up shows over the building window");

        // Closing it starts the kiln's tutorial and lets the level-up show: one waits for the other.
        Assert.True(game.Click(game.OpenWindow<UpgradableBuildingWindow>()!, "CloseButton"));
        var player = new TutorialPlayer(game);
        // Counts the checks in which both views were shown in place. The wait's condition does the
        // counting, so an overlap that is gone again by the end still fails the test.
        var both = 0;
        Assert.True(game.RunUntil(() =>
        {
            // A dialogue that has stepped aside may be open together with the level-up, so it does
            // not count as an overlap.
            if (game.OpenWindow<DialogueHint>() is { State: ViewState.Shown, IsSteppedAside: false } && game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown })
            {
                both++;
            }

            return game.OpenWindow<LevelUpWindow>() is { State: ViewState.Shown } && player.Unit?.Id == "kiln";
        }, 60), "the level-up and the kiln tutorial did not both come\n" + session.Tail());
        // The counter moves only inside the wait above; after these further steps it is the
        // reachability check that shows the button is still uncovered.
        game.Step(60);
        Assert.Equal(0, both);
        Assert.True(game.IsReachable(Collect(game)), $"the level-up's collect button is covered by {game.World.Ui.Raycast(Collect(game).GetComponent<RectTransform>()!.GetScreenRect().Center)?.Path}");

        game.ClickOn(Collect(game));
        // Waits for the window to be gone altogether, not merely in another state than Shown.
        Assert.True(game.RunUntil(() => game.OpenWindow<LevelUpWindow>() is null, 10), "the collect button did not take the click");
        // The tutorial must still be at its first line: the click belonged to the level-up and
        // must not have advanced the dialogue behind it.
        Assert.Equal(nameof(ShowDialogueTutorialStepRuntime), player.Step);
        var greeting = game.OpenWindow<DialogueHint>()!;
        Assert.False(greeting.IsSteppedAside);
        player.TapDialogue();
        player.WaitForStep<ReachPointTutorialStepRuntime>(10);
    }

    /// <summary>
    /// Usable only while the level-up window is open; otherwise the lookup has nothing to search
    /// and throws.
    /// </summary>
    private static Button Collect(HeadlessGame game) =>
        game.OpenWindow<LevelUpWindow>()!.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "CollectButton");

    /// <summary>A player past the first tutorial with the kiln at that level, so its tutorial is the next to run.</summary>
    private static ProfileBuilder KilnProfile(int kilnLevel)
    {
        var wallet = new[] { ("coins", 100), ("gems", 5), ("axe", 8), ("pickaxe", 8), ("shovel", 8), ("sickle", 8), ("wood", 4), ("stone", 2), ("inventory_level", 2) };
        // Marking the first tutorial done clears the way for the kiln's. The location save lists
        // only the kiln, with no spawn points and no crafts running.
        return ProfileBuilder.NewOnTheMap().TutorialsDone("first")
            .Part(new WalletSaveData(wallet.Select(t => new GameFramework.Transactions.TokenValue(t.Item1, t.Item2)).ToList()))
            .Part(new LocationModuleSaveData(Array.Empty<SpawnPointSaveData>(), new[] { new BuildingSaveData("Kiln", kilnLevel, Array.Empty<CraftingStateSaveData>()) }, Vector3.Zero, 0));
    }
}
