/*
 * Changes one building's price in a private copy of the content, starts a game on that copy and
 * lets the automatic player run until it throws. The exception's text and the time played are then
 * checked. The content has to be written before the game starts, since the game is given the
 * copy's path.
 */
using System.Text.Json.Nodes;
using Tolv.Pelk.Testing;
using Tolv.Pelk.Tests.Installer;

namespace Tolv.Pelk.Tests.Playing;

/// <summary>The automatic player over content with a dead end: it stops and says why.</summary>
public sealed class AutoPlayerTests : IDisposable
{
    private readonly ContentCopy _content = new();
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "brisa-autoplayer-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The game is closed by its using declaration before the copy and the profile are deleted.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        Directory.Delete(_dataDir, recursive: true);
    }

    [Fact]
    public void A_stage_that_needs_what_nothing_gives_and_coins_cannot_buy_stops_the_player_with_what_it_needed_held_and_tried()
    {
        // The house's first stage asks for forty pots: only the kiln makes them, and the kiln waits for the house.
        var house = JsonNode.Parse(File.ReadAllText(Path.Combine(_content.Path, "config/location/buildings/House.json")))!;
        house["_upgradeValues"]![0]!["_requiredTokens"] = JsonNode.Parse("""[{"ItemId": "pot", "Amount": 40}]""");
        _content.Write("config/location/buildings/House.json", house.ToJsonString());
        ProfileBuilder.OnTheMap().WriteTo(_dataDir);
        using var game = HeadlessGame.Start(new HeadlessGameOptions { DataDir = _dataDir, ContentDir = _content.Path });
        var player = new AutoPlayer(game);

        // The goal is never met, so PlayUntil cannot return with success and only the player's own
        // stop can end it.
        var stuck = Assert.Throws<AutoPlayStuckException>(() => player.PlayUntil(() => false, "the house's first stage", TimeSpan.FromHours(1)));

        // Each way out is named with its reason; buying fails because 360 coins are needed and 100
        // are held.
        Assert.True(stuck.Need.Contains("House's next stage lacks 40 pot (pot: no place of the island gives it, the Kiln crafts it but is not built, 40 cost 360 coins, 100 held)", StringComparison.Ordinal), stuck.Message);
        Assert.Contains("held: coins 100", stuck.Message);
        Assert.Contains("House next needs: pot 0/40", stuck.Message);
        Assert.Contains("next: House to level 1, lacking 40 pot", stuck.Message);
        // Far below the one-hour limit, so the stop came from recognising the dead end and not
        // from running out of time.
        Assert.True(player.PlayedTime < TimeSpan.FromMinutes(5), $"the player went on for {player.PlayedTime} before it said so");
    }
}
