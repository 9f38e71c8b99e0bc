/*
 * Boots the game into a tutorial step that leads the boy to a place, and in a second test onto the
 * map with a built house, and presses the close button of the navigation marker that appears. In
 * the first the button must be hidden and the press without effect; in the second it must be drawn
 * and close the marker. CloseButton finds the button for both, hidden or not.
 */
using Tolv.Pelk.Engine.UI;
using Tolv.Pelk.Framework.UiManager;
using Tolv.Pelk.GameFramework.Location;
using Tolv.Pelk.GameFramework.Location.Impl.Navigation;
using Tolv.Pelk.GameFramework.Quests.Impl.View;
using Tolv.Pelk.GameFramework.Tutorials.Impl;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Tutorials;

namespace Tolv.Pelk.Tests.Navigation;

/// <summary>A marker's close button is on screen only while a press on it closes the marker.</summary>
public sealed class MarkerCloseButtonTests
{
    [Fact]
    public void The_marker_of_a_tutorial_way_shows_no_close_button_and_a_press_where_it_would_be_leaves_it_open()
    {
        // A random name keeps runs side by side from sharing a profile.
        var dataDir = Path.Combine(Path.GetTempPath(), "brisa-markerx-" + Guid.NewGuid().ToString("N"));
        ProfileBuilder.TutorialAtTheWayTo("First", "wood").WriteTo(dataDir);
        try
        {
            // Declared inside the try so that the game is disposed before the finally block
            // deletes the directory it was given.
            using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = dataDir });
            var player = new TutorialPlayer(game);
            player.WaitForStep<ReachPointTutorialStepRuntime>();
            game.Step(60);
            var marker = (NavigationCursor)player.Current<ReachPointTutorialStepRuntime>().NavigationCursor!;
            var close = CloseButton(marker);

            Assert.False(close.GameObject.ActiveInHierarchy);
            Assert.False(LayoutCheck.Run(game.World, game.Backend.ScreenSize).Drew(close.GameObject), "the marker's close button is drawn");
            // The press goes to the middle of the hidden button's rectangle, since there is no
            // active button to click.
            game.ClickAt(close.GetComponent<RectTransform>()!.GetScreenRect().Center);
            game.Step(5);
            Assert.False(marker.IsClosed);
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_marker_the_quest_book_shows_the_way_with_has_a_close_button_that_closes_it()
    {
        // The quest book is on the HUD once the house stands.
        using var map = new OnTheMap(profile: ProfileBuilder.OnTheMap().Part(new LocationModuleSaveData(
            Array.Empty<SpawnPointSaveData>(), new[] { new BuildingSaveData("House", 3, Array.Empty<CraftingStateSaveData>()) }, System.Numerics.Vector3.Zero, 0)));
        using var inGame = map.Enter();
        var game = map.Game;
        game.ClickOn(game.World.Ui.FindButton("QuestButton") ?? throw new InvalidOperationException("no quest button on the HUD"));
        Assert.True(game.RunUntil(() => game.OpenWindow<QuestBookWindow>() is { State: ViewState.Shown }, 120), map.Tail());
        game.Step(2);
        var goThere = game.OpenWindow<QuestBookWindow>()!.GameObject.GetComponentsInChildren<Button>().First(b => b.Name == "FindButton" && b.IsActiveAndEnabled);
        game.ClickOn(goThere);
        Assert.True(game.RunUntil(() => game.OpenWindow<QuestBookWindow>() is null, 120), map.Tail());
        game.Step(60);

        // Single fails when a second marker is open, so the quest book must have opened just one.
        var marker = game.World.FindAll<NavigationCursor>().Single(c => !c.IsClosed);
        var close = CloseButton(marker);
        Assert.True(LayoutCheck.Run(game.World, game.Backend.ScreenSize).Drew(close.GameObject), "the marker's close button is not drawn");
        game.ClickOn(close);
        game.Step();
        Assert.True(marker.IsClosed);
        Assert.Equal(0, map.Location.Markers.ActiveMarkersCount);
    }

    /// <summary>
    /// Inactive objects are included because the tutorial marker's button is inactive, and Single
    /// would otherwise throw before the test could check it.
    /// </summary>
    private static Button CloseButton(NavigationCursor marker) =>
        marker.GameObject.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == "CloseButton");
}
