using System.Numerics;
using Tolv.Pelk.Testing;

namespace Tolv.Pelk.Tests.Tutorials;

/// <summary>
/// A new player in a 1280x720 window (the first tutorial and the kiln's also at 4:3 and 21:9) plays the first tutorial pressing only what the screen shows (the hint
/// itself, the button it points at, the stick and the action button, never the background) and reaches the
/// free game; on every step no hint covers what it points at, no marker sits on the character, and the
/// counters of what the step gathers or spends are in view.
/// </summary>
public sealed class NewPlayerOnScreenTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-onscreen-" + Guid.NewGuid().ToString("N"));

    public NewPlayerOnScreenTests()
    {
        ProfileBuilder.NewOnTheMap().WriteTo(_dataDir);
    }

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    private static HeadlessGame StartInA720Window(string dataDir) => StartInAWindow(dataDir, 1280, 720);

    private static HeadlessGame StartInAWindow(string dataDir, int width, int height)
    {
        var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = dataDir });
        game.Backend.ScreenSize = new Vector2(width, height);
        return game;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void A_new_player_pressing_only_what_shows_plays_the_first_tutorial_into_the_free_game_with_targets_and_counters_in_view(int width, int height)
    {
        using var game = StartInAWindow(_dataDir, width, height);
        var player = new OnScreenPlayer(game);

        player.PlayUnit();

        Assert.True(player.Faults.Count == 0, string.Join("\n", player.Faults));
        Assert.Equal(new[] { "first" }, player.Manager.CompletedTutorials);
        Assert.Contains(player.CountersLookedFor, c => c.StartsWith("coins at the offer", StringComparison.Ordinal));
        Assert.Contains(player.CountersLookedFor, c => c.StartsWith("wood at step", StringComparison.Ordinal));
        Assert.Null(game.OpenWindow<Framework.UiManager.BaseWindow>() is { State: Framework.UiManager.ViewState.Shown } w && w is not Framework.UiManager.Impl.Hud.UiHudController ? w : null);
    }

    [Fact]
    public void Building_the_kiln_from_the_quest_book_after_the_first_tutorial_starts_the_kiln_tutorial_whose_way_leads_from_there()
    {
        using var game = StartInA720Window(_dataDir);
        var player = new OnScreenPlayer(game);
        player.PlayUnit();

        // The player built the kiln's first stage far from where the first tutorial ended: the way to the
        // clay starts from the kiln, its zone and its marker at the same mound.
        player.BuildTheBookedQuestForCoins("Kiln");
        player.PlayUnit();

        Assert.True(player.Faults.Count == 0, string.Join("\n", player.Faults));
        Assert.Equal(new[] { "first", "kiln" }, player.Manager.CompletedTutorials);
        Assert.Contains(player.CountersLookedFor, c => c.StartsWith("coins at the offer of the Kiln", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void At_the_kilns_first_stage_the_kiln_tutorial_leads_to_clay_and_ends_when_it_is_dug_with_its_counter_in_view(int width, int height)
    {
        var dataDir = _dataDir + "-kiln";
        KilnTutorialPlayThroughTests.KilnAtItsFirstStage().WriteTo(dataDir);
        try
        {
            using var game = StartInAWindow(dataDir, width, height);
            var player = new OnScreenPlayer(game);

            player.PlayUnit();

            Assert.True(player.Faults.Count == 0, string.Join("\n", player.Faults));
            Assert.Equal(new[] { "first", "kiln" }, player.Manager.CompletedTutorials);
            Assert.Contains(player.CountersLookedFor, c => c.StartsWith("clay at step", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}
